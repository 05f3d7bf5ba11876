using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// A visible UI element: a colour, whether it catches pointer input, and a tint that a button's state transition may
/// set. The colour drawn is colour × tint, with the alpha of the surrounding opacity groups applied.
/// </summary>
public abstract class Graphic : Behaviour
{
    private protected Graphic()
    {
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into the colour; buttons tint their target graphic with it.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether the element catches pointer input; false lets the pointer through to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public LayoutRect LayoutRect => LayoutRect.Of(SceneObject);

    /// <summary>The colour as drawn now: colour × tint, with the alpha of the surrounding opacity groups.</summary>
    public Color EffectiveColor => Shade(OpacityGroup.EffectiveAlpha(SceneObject));

    internal Color Shade(float groupAlpha)
    {
        var color = Color * TintColor;
        return color with { A = color.A * groupAlpha };
    }

    /// <summary>Fills in the part of this element's draw item that depends on its kind.</summary>
    internal abstract void Describe(ref UIDrawItem item, in LayoutFrame frame);

    protected override void OnCreated() => LayoutRect.Of(SceneObject);
}
