using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle: anchors (fractions of the parent rectangle), a
/// pivot (fraction of its own), the pivot's offset from the anchors and the size beyond the anchors' span. Values are
/// in canvas units; the rectangles are worked out whenever they are read, so they always follow the current state.
/// </summary>
public sealed class LayoutRect : Behaviour
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>How much larger the rectangle is than the span between its anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The lower-left corner's offset from the lower anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The transform's local scale; it scales this rectangle and everything inside it about the pivot.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The pivot's position in the parent's rectangle, measured from the parent's pivot.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference() + AnchoredPosition;
        set => AnchoredPosition = value - AnchorReference();
    }

    /// <summary>This rectangle in its own canvas units, with the pivot at the origin.</summary>
    public Rect Rect => Layout.Resolve(SceneObject).Local;

    /// <summary>
    /// This rectangle on the screen in pixels (origin bottom-left) for a screen-space canvas; on the canvas plane, in
    /// its units, for a world-space canvas.
    /// </summary>
    public Rect ScreenRect => Layout.Resolve(SceneObject).Output;

    /// <summary>This rectangle in canvas units, measured from the canvas's lower-left corner for screen-space canvases.</summary>
    public Rect CanvasRect
    {
        get
        {
            var frame = Layout.Resolve(SceneObject);
            var output = frame.Output;
            var canvas = frame.Canvas;
            if (canvas == null || canvas.RenderMode == CanvasRenderMode.WorldSpace) return output;
            var factor = canvas.ScaleFactor;
            return new Rect(output.X / factor, output.Y / factor, output.Width / factor, output.Height / factor);
        }
    }

    /// <summary>The outermost canvas this rectangle belongs to, if any.</summary>
    public Canvas? Canvas => Layout.Resolve(SceneObject).Canvas;

    /// <summary>The layout rectangle of <paramref name="sceneObject"/>, added if it has none yet.</summary>
    public static LayoutRect Of(SceneObject sceneObject) =>
        sceneObject.GetComponent<LayoutRect>() ?? sceneObject.AddComponent<LayoutRect>();

    /// <summary>Stretches over the whole parent rectangle: anchors at its corners, centred pivot, no offsets.</summary>
    public void FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    private Vector2 AnchorReference()
    {
        var parent = SceneObject.Parent;
        if (parent == null) return Vector2.Zero;
        var p = Layout.Resolve(parent).Local;
        var cornerMin = p.Min + AnchorMin * p.Size;
        var cornerMax = p.Min + AnchorMax * p.Size;
        return cornerMin + (cornerMax - cornerMin) * Pivot;
    }
}
