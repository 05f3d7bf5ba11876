using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Scales a screen-space canvas so that a layout made for the reference resolution fits the actual screen: by its width
/// (match 0), by its height (match 1) or by a logarithmic blend of the two in between.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private float _match;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Mathf.Clamp01(value);
    }

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFactorFor(float width, float height)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || width <= 0f || height <= 0f) return 1f;
        var byWidth = MathF.Log2(width / ReferenceResolution.X);
        var byHeight = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(byWidth, byHeight, _match));
    }
}
