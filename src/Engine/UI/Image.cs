/*
 * Holds the settings of a picture element and turns them into the image part of a draw item.
 * Describe expects the item's Rect to be filled in already; from it come the rectangle to draw and
 * the matching part of the picture, first fitted to the sprite's proportions, then cut by the
 * fill.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A picture, or a plain coloured rectangle without one; filled images show only a part of it.</summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>The part shown by a filled image, 0 (nothing) to 1 (all).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Radial fills sweep clockwise (true) or counter-clockwise from their origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions, fitted inside the rectangle and placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Radius of the rounded corners in canvas units; 0 for square corners.</summary>
    protected virtual float CornerRadius => 0f;

    internal override void Describe(ref UIDrawItem item, in LayoutFrame frame)
    {
        item.Kind = UIDrawKind.Image;
        item.Sprite = Sprite;
        item.ImageType = Type;
        item.FillMethod = FillMethod;
        item.FillOrigin = FillOrigin;
        item.FillAmount = _fillAmount;
        item.FillClockwise = FillClockwise;
        item.CornerRadius = CornerRadius * frame.LengthScale;

        var area = item.Rect;
        // Fitting comes before the fill, so a half-filled image shows half of the fitted picture,
        // not half of the whole element.
        if (PreserveAspect && Sprite != null) area = FitAspect(area, (float)Sprite.Width / Sprite.Height, LayoutRect.Pivot);
        var uv = new Rect(0f, 0f, 1f, 1f);
        if (Type == ImageType.Filled)
        {
            var a = _fillAmount;
            switch (FillMethod)
            {
                // Rectangle and UVs are cut by the same share, so the picture is cropped, not
                // squeezed. With X 10, width 200 and amount 0.25, the right-hand fill draws from X
                // 160, 50 wide, with U from 0.75 to 1.
                case FillMethod.Horizontal when FillOrigin == FillOrigin.Right:
                    area = new Rect(area.X + area.Width * (1f - a), area.Y, area.Width * a, area.Height);
                    uv = new Rect(1f - a, 0f, a, 1f);
                    break;
                case FillMethod.Horizontal:
                    area = area with { Width = area.Width * a };
                    uv = new Rect(0f, 0f, a, 1f);
                    break;
                case FillMethod.Vertical when FillOrigin == FillOrigin.Top:
                    area = new Rect(area.X, area.Y + area.Height * (1f - a), area.Width, area.Height * a);
                    uv = new Rect(0f, 1f - a, 1f, a);
                    break;
                case FillMethod.Vertical:
                    area = area with { Height = area.Height * a };
                    uv = new Rect(0f, 0f, 1f, a);
                    break;
                case FillMethod.Radial360:
                    // A radial fill leaves the rectangle and UVs whole and passes angles instead.
                    // Degrees grow counter-clockwise from the right edge, hence the negative
                    // clockwise sweep: amount 0.25 from the top starts at 90 and sweeps -90,
                    // ending at the right.
                    item.RadialStartDegrees = FillOrigin switch
                    {
                        FillOrigin.Right => 0f,
                        FillOrigin.Top => 90f,
                        FillOrigin.Left => 180f,
                        _ => 270f,
                    };
                    item.RadialSweepDegrees = 360f * a * (FillClockwise ? -1f : 1f);
                    break;
            }
        }
        item.DrawRect = area;
        item.UvRect = uv;
    }

    private static Rect FitAspect(Rect area, float aspect, Vector2 pivot)
    {
        // Empty areas come back unchanged, which also keeps the divisions below from dividing by
        // zero.
        if (area.Width <= 0f || area.Height <= 0f || aspect <= 0f) return area;
        // An area too wide for the picture loses width, otherwise height, and the pivot shares out
        // the spare room: 200 by 100 with aspect 1 and pivot 0.5 gives width 100, moved right by
        // 50.
        if (area.Width / area.Height > aspect)
        {
            var width = area.Height * aspect;
            return area with { X = area.X + (area.Width - width) * pivot.X, Width = width };
        }
        var height = area.Width / aspect;
        return area with { Y = area.Y + (area.Height - height) * pivot.Y, Height = height };
    }
}
