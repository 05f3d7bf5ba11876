using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A test with helpers that build UI objects on the default 1080 x 1920 screen.</summary>
public abstract class UITest : EngineTest
{
    protected Screen Screen => Screen.Of(Runtime);

    protected UISystem UI => UISystem.Of(Runtime);

    /// <summary>A screen-space canvas without a scaler, so canvas units are pixels.</summary>
    protected static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    protected static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>A child whose rectangle sits at <paramref name="x"/>, <paramref name="y"/> from its parent's lower-left corner.</summary>
    protected static SceneObject Placed(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var child = Child(parent, name);
        var rect = LayoutRect.Of(child);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return child;
    }

    protected static Image PlacedImage(SceneObject parent, string name, float x, float y, float width, float height) =>
        Placed(parent, name, x, y, width, height).AddComponent<Image>();

    protected void Tap(float x, float y) => Host.Tap(new Vector2(x, y));

    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        var close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance &&
                    MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
