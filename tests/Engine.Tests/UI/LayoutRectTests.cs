/*
 * Checks the rectangle arithmetic of LayoutRect, on plain canvases, under a CanvasScaler and on a
 * world-space canvas. The tests build objects with the UITest helpers, set anchors, pivot, offsets
 * or scale, and compare the results with worked numbers through AssertRect, whose tolerance
 * absorbs float rounding. Coordinates grow to the right and upwards. On a screen canvas ScreenRect
 * is in pixels and CanvasRect in canvas units, so they agree while the scale factor is 1; Rect is
 * measured from the object's own pivot.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutRectTests : UITest
{
    /// <summary>
    /// Setups change only what their case needs, so the expected values also pin the defaults:
    /// anchors and pivot at the centre and a size of 100 x 100. For "centred", X = 540 - 200 / 2 =
    /// 440 and Y = 960 - 100 / 2 = 910.
    /// </summary>
    private static readonly Dictionary<string, (Action<LayoutRect> Setup, Rect Expected)> Placements = new()
    {
        ["centred"] = (r => r.SizeDelta = new Vector2(200, 100), new Rect(440, 910, 200, 100)),
        ["centred and moved"] = (r =>
        {
            r.SizeDelta = new Vector2(200, 100);
            r.AnchoredPosition = new Vector2(100, -50);
        }, new Rect(540, 860, 200, 100)),
        ["lower-left corner, pivot at the corner"] = (r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(50, 60);
            r.SizeDelta = new Vector2(100, 120);
        }, new Rect(50, 60, 100, 120)),
        ["upper-right corner, pivot at the corner"] = (r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One;
            // Puts the pivot at (1070, 1900). The pivot is the upper-right corner, so the default
            // size of 100 extends left and down to (970, 1800).
            r.AnchoredPosition = new Vector2(-10, -20);
        }, new Rect(970, 1800, 100, 100)),
        ["upper-right corner, centred pivot"] = (r => r.AnchorMin = r.AnchorMax = Vector2.One, new Rect(1030, 1870, 100, 100)),
        ["stretched with offsets"] = (r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.OffsetMin = new Vector2(10, 20);
            // OffsetMax counts from the upper-right anchor, so negative values pull the edge
            // inwards: the width is 1080 - 10 - 30 = 1040 and the height 1920 - 20 - 40 = 1860.
            r.OffsetMax = new Vector2(-30, -40);
        }, new Rect(10, 20, 1040, 1860)),
        ["strip along the top"] = (r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1);
            // SizeDelta is added to the span between the anchors: 1080 + 0 wide and 0 + 200 high.
            // With the pivot on the top edge, the strip hangs down to 1920 - 200 = 1720.
            r.SizeDelta = new Vector2(0, 200);
        }, new Rect(0, 1720, 1080, 200)),
        ["left half, narrowed"] = (r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(0.5f, 1);
            // The anchors span 540, so the width is 540 - 40 = 500. The centred pivot takes 20
            // from each side, hence X = 20.
            r.SizeDelta = new Vector2(-40, 0);
        }, new Rect(20, 0, 500, 1920)),
        ["scaled about a corner pivot"] = (r =>
        {
            r.Pivot = Vector2.Zero;
            r.SizeDelta = new Vector2(200, 100);
            // Scaling leaves the pivot at (540, 960) and halves the 200 x 100 size around it.
            r.LocalScale = new Vector3(0.5f, 0.5f, 1);
        }, new Rect(540, 960, 100, 50)),
    };

    public static TheoryData<string> PlacementNames => new(Placements.Keys);

    [Theory]
    [MemberData(nameof(PlacementNames))]
    public void Places_a_rectangle_inside_the_canvas(string name)
    {
        var (setup, expected) = Placements[name];
        var rect = LayoutRect.Of(Child(NewCanvas().SceneObject, name));
        setup(rect);

        // The canvas has no scaler, so pixels and canvas units coincide and both properties must
        // give the same rectangle.
        AssertRect(expected, rect.ScreenRect);
        AssertRect(expected, rect.CanvasRect);
    }

    /// <summary>
    /// At scale 1 the parent starts at 540 - 200 = 340, the child is inset by 10 to 350, and the
    /// grandchild ends at the child's right edge, 730, so it starts at 680. At scale 0.5 the inset
    /// shrinks to 5 and the grandchild to 25, giving 440, 445 and 635 - 25 = 610.
    /// </summary>
    [Theory]
    [InlineData(1f, 340, 760, 400, 350, 770, 380, 680, 1100, 50)]
    [InlineData(0.5f, 440, 860, 200, 445, 865, 190, 610, 1030, 25)]
    public void Nests_rectangles_inside_their_parents(float parentScale, float px, float py, float pSize, float cx, float cy,
        float cSize, float gx, float gy, float gSize)
    {
        var parent = LayoutRect.Of(Child(NewCanvas().SceneObject, "parent"));
        parent.SizeDelta = new Vector2(400, 400);
        parent.LocalScale = new Vector3(parentScale, parentScale, 1);
        var child = LayoutRect.Of(Child(parent.SceneObject, "child"));
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 10);
        child.OffsetMax = new Vector2(-10, -10);
        var grandchild = LayoutRect.Of(Child(child.SceneObject, "grandchild"));
        grandchild.AnchorMin = grandchild.AnchorMax = grandchild.Pivot = Vector2.One;
        grandchild.SizeDelta = new Vector2(50, 50);

        AssertRect(new Rect(px, py, pSize, pSize), parent.ScreenRect);
        AssertRect(new Rect(cx, cy, cSize, cSize), child.ScreenRect);
        AssertRect(new Rect(gx, gy, gSize, gSize), grandchild.ScreenRect);
        // The local rectangle ignores the parent's scale: 400 - 20 = 380 wide in both cases,
        // centred on the pivot.
        AssertRect(new Rect(-190, -190, 380, 380), child.Rect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void Offsets_move_the_edges_whatever_the_pivot(float pivotX, float pivotY)
    {
        var rect = LayoutRect.Of(Child(NewCanvas().SceneObject, "panel"));
        rect.Pivot = new Vector2(pivotX, pivotY);
        // Each offset setter moves its own edges and keeps the opposite ones, so after both the
        // rectangle runs from (440, 910) to (840, 1110) for each pivot.
        rect.OffsetMin = new Vector2(-100, -50);
        rect.OffsetMax = new Vector2(300, 150);

        AssertRect(new Rect(440, 910, 400, 200), rect.ScreenRect);
        Assert.Equal(new Vector2(400, 200), rect.SizeDelta);
        // The anchored position follows the pivot inside the fixed rectangle: pivot (1, 0.25)
        // gives (-100 + 400, -50 + 50) = (300, 0).
        Assert.Equal(new Vector2(-100, -50) + new Vector2(400, 200) * rect.Pivot, rect.AnchoredPosition);
        Assert.Equal(new Vector2(-100, -50), rect.OffsetMin);
        Assert.Equal(new Vector2(300, 150), rect.OffsetMax);

        // Writes X back unchanged, so only the lower edge moves, to 960 + 18 = 978. The top stays
        // at 1110, which leaves a height of 132.
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, 18);
        AssertRect(new Rect(440, 978, 400, 132), rect.ScreenRect);
    }

    [Fact]
    public void Local_position_is_the_pivot_measured_from_the_parents_pivot()
    {
        var parent = LayoutRect.Of(Child(NewCanvas().SceneObject, "zone"));
        parent.SizeDelta = new Vector2(400, 400);
        var handle = LayoutRect.Of(Child(parent.SceneObject, "handle"));
        handle.AnchorMin = handle.AnchorMax = Vector2.Zero;
        handle.AnchoredPosition = new Vector2(5, 5);

        // The parent's lower-left corner is (-200, -200) from its centred pivot, and adding the
        // anchored (5, 5) gives -195.
        Assert.Equal(new Vector2(-195, -195), handle.LocalPosition);
        handle.LocalPosition = new Vector2(10, 20);
        // Setting the local position works back to the anchor: 10 + 200 = 210 and 20 + 200 = 220.
        Assert.Equal(new Vector2(210, 220), handle.AnchoredPosition);
        AssertRect(new Rect(500, 930, 100, 100), handle.ScreenRect);
    }

    /// <summary>
    /// The factor is (width / 1080)^(1 - match) * (height / 1920)^match. For 1080 x 2340 at match
    /// 0.5 that is the square root of 1.21875, about 1.10397, where a plain average would give
    /// 1.109375.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 0.5f, 1.1039701f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void Canvas_scaler_blends_width_and_height_logarithmically(int width, int height, float match, float factor)
    {
        Screen.SetResolution(width, height);
        var canvas = NewCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var reference = LayoutRect.Of(Child(canvas.SceneObject, "reference-sized"));
        reference.SizeDelta = new Vector2(1080, 1920);

        Assert.Equal(factor, canvas.ScaleFactor, 5);
        AssertRect(new Rect(-width / factor / 2, -height / factor / 2, width / factor, height / factor), canvas.LayoutRect.Rect);
        var pixels = new Vector2(1080, 1920) * factor;
        // The element may be larger than the screen: at 1080 x 2340 with match 1 it is 1316.25
        // pixels wide and starts at X = -118.125.
        AssertRect(new Rect((width - pixels.X) / 2, (height - pixels.Y) / 2, pixels.X, pixels.Y), reference.ScreenRect);
        AssertRect(new Rect((width / factor - 1080) / 2, (height / factor - 1920) / 2, 1080, 1920), reference.CanvasRect);
    }

    [Fact]
    public void An_object_without_a_layout_rectangle_fills_its_parent()
    {
        var panel = LayoutRect.Of(Child(NewCanvas().SceneObject, "panel"));
        panel.SizeDelta = new Vector2(300, 200);
        // Has no LayoutRect of its own, so the inner rectangle's stretched anchors have to resolve
        // against the panel's area passed through it.
        var group = Child(panel.SceneObject, "plain group");
        var inner = LayoutRect.Of(Child(group, "inner"));
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        inner.SizeDelta = Vector2.Zero;

        AssertRect(panel.ScreenRect, inner.ScreenRect);
    }

    [Fact]
    public void A_world_space_canvas_lays_out_on_its_plane()
    {
        var canvas = new SceneObject("bar").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.LayoutRect.SizeDelta = new Vector2(1, 0.2f);
        canvas.Transform.Position = new Vector3(3, 2, 5);
        var fill = LayoutRect.Of(Child(canvas.SceneObject, "fill"));
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0.5f, 1);
        fill.SizeDelta = Vector2.Zero;

        // On a world-space canvas the plane's origin is the canvas pivot, so the left half starts
        // at (-0.5, -0.1). The canvas position enters only through PlaneToWorld, which gives 3 -
        // 0.5 = 2.5 and 2 - 0.1 = 1.9.
        AssertRect(new Rect(-0.5f, -0.1f, 0.5f, 0.2f), fill.ScreenRect);
        Assert.Equal(new Vector3(2.5f, 1.9f, 5), canvas.PlaneToWorld(fill.ScreenRect.Min));
    }
}
