using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>The layout maths: a UI object's frame from its parent's frame, and the frames of canvases.</summary>
internal static class Layout
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>The frame of any scene object, worked out from the top of its hierarchy down.</summary>
    public static LayoutFrame Resolve(SceneObject sceneObject)
    {
        var parent = sceneObject.Parent;
        if (parent == null)
        {
            var canvas = sceneObject.GetComponent<Canvas>();
            return canvas != null ? CanvasFrame(canvas) : Standalone(sceneObject);
        }
        var parentFrame = Resolve(parent);
        if (parentFrame.Canvas == null)
        {
            var canvas = sceneObject.GetComponent<Canvas>();
            if (canvas != null) return CanvasFrame(canvas);
        }
        return Child(parentFrame, sceneObject);
    }

    /// <summary>The frame of a child placed by its layout rectangle; an object without one fills its parent.</summary>
    public static LayoutFrame Child(in LayoutFrame parent, SceneObject child)
    {
        var rect = child.GetComponent<LayoutRect>();
        Vector2 anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta;
        if (rect != null)
        {
            anchorMin = rect.AnchorMin;
            anchorMax = rect.AnchorMax;
            pivot = rect.Pivot;
            anchoredPosition = rect.AnchoredPosition;
            sizeDelta = rect.SizeDelta;
        }
        else
        {
            anchorMin = Vector2.Zero;
            anchorMax = Vector2.One;
            pivot = Half;
            anchoredPosition = Vector2.Zero;
            sizeDelta = Vector2.Zero;
        }
        var p = parent.Local;
        var cornerMin = p.Min + anchorMin * p.Size;
        var cornerMax = p.Min + anchorMax * p.Size;
        var size = cornerMax - cornerMin + sizeDelta;
        var pivotPosition = cornerMin + (cornerMax - cornerMin) * pivot + anchoredPosition;
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var scale = child.Transform.LocalScale;
        return new LayoutFrame(local, parent.Origin + parent.Scale * pivotPosition, parent.Scale * new Vector2(scale.X, scale.Y),
            parent.Canvas);
    }

    /// <summary>
    /// A screen-space canvas covers the screen: its rectangle is the screen in canvas units and its output is in pixels.
    /// A world-space canvas is as large as its layout rectangle's size, around its transform's origin.
    /// </summary>
    public static LayoutFrame CanvasFrame(Canvas canvas)
    {
        var rect = canvas.SceneObject.GetComponent<LayoutRect>();
        var pivot = rect?.Pivot ?? Half;
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
        {
            var planeSize = rect?.SizeDelta ?? Vector2.Zero;
            return new LayoutFrame(new Rect(-pivot.X * planeSize.X, -pivot.Y * planeSize.Y, planeSize.X, planeSize.Y),
                Vector2.Zero, Vector2.One, canvas);
        }
        var screen = Screen.Of(canvas.Runtime);
        var factor = canvas.ScaleFactor;
        var size = new Vector2(screen.Width / factor, screen.Height / factor);
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new LayoutFrame(local, pivot * new Vector2(screen.Width, screen.Height), new Vector2(factor, factor), canvas);
    }

    private static LayoutFrame Standalone(SceneObject sceneObject)
    {
        var rect = sceneObject.GetComponent<LayoutRect>();
        var pivot = rect?.Pivot ?? Half;
        var size = rect?.SizeDelta ?? Vector2.Zero;
        return new LayoutFrame(new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y), Vector2.Zero, Vector2.One, null);
    }
}
