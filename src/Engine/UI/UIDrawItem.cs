using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One element to draw, with everything already worked out. Rectangles are screen pixels (origin bottom-left) on
/// screen-space canvases and plane units on world-space canvases (see <see cref="Canvas.PlaneToWorld"/>).
/// </summary>
public struct UIDrawItem
{
    public Canvas Canvas { get; internal set; }

    public Graphic Graphic { get; internal set; }

    public UIDrawKind Kind { get; internal set; }

    /// <summary>The element's rectangle.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>The area actually covered: the rectangle after aspect fitting and a horizontal or vertical fill.</summary>
    public Rect DrawRect { get; internal set; }

    /// <summary>The part of the sprite shown, as fractions of the sprite's rectangle (0..1 each way, y up).</summary>
    public Rect UvRect { get; internal set; }

    /// <summary>Colour × tint, with the opacity groups' alpha applied.</summary>
    public Color Color { get; internal set; }

    public Sprite? Sprite { get; internal set; }

    public ImageType ImageType { get; internal set; }

    public FillMethod FillMethod { get; internal set; }

    public FillOrigin FillOrigin { get; internal set; }

    public float FillAmount { get; internal set; }

    public bool FillClockwise { get; internal set; }

    /// <summary>For a radial fill: where the pie starts, in degrees counter-clockwise from the right-hand direction.</summary>
    public float RadialStartDegrees { get; internal set; }

    /// <summary>For a radial fill: the pie's angle in degrees, negative when it sweeps clockwise.</summary>
    public float RadialSweepDegrees { get; internal set; }

    /// <summary>Corner radius in the rectangle's units; 0 for square corners.</summary>
    public float CornerRadius { get; internal set; }

    public string? Text { get; internal set; }

    /// <summary>Font size in the rectangle's units.</summary>
    public float FontSize { get; internal set; }

    public float MinFontSize { get; internal set; }

    public float MaxFontSize { get; internal set; }

    public bool AutoSize { get; internal set; }

    public bool Bold { get; internal set; }

    public HorizontalAlignment HorizontalAlignment { get; internal set; }

    public VerticalAlignment VerticalAlignment { get; internal set; }
}
