using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where one UI object's rectangle lands: its rectangle in its own units (pivot at the origin) and the mapping of
/// those units onto its canvas's output (screen pixels for a screen-space canvas, plane units for a world-space one).
/// </summary>
internal readonly struct LayoutFrame(Rect local, Vector2 origin, Vector2 scale, Canvas? canvas)
{
    public readonly Rect Local = local;
    public readonly Vector2 Origin = origin;
    public readonly Vector2 Scale = scale;
    public readonly Canvas? Canvas = canvas;

    public Rect Output => Rect.FromMinMax(Origin + Scale * Local.Min, Origin + Scale * Local.Max);

    /// <summary>How much larger one local unit is on the output, for lengths such as corner radii and font sizes.</summary>
    public float LengthScale => MathF.Min(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
