/*
 * Checks the draw list that the UI builds from canvases and graphics: which items appear, in what
 * order, and with what rectangles, colours, fills and text sizes. Each test sets up a small
 * hierarchy, has the list built and reads it through two helpers, one giving the names in drawing
 * order and one finding a single item. The list is rebuilt on each of these reads, so a test can
 * change a property and look again without stepping a frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests : UITest
{
    [Fact]
    public void Canvases_draw_by_sort_order_and_their_objects_depth_first()
    {
        // Created first but with the highest sort order, so it must be drawn last. The other two
        // canvases share an order and keep the sequence in which they were created.
        var top = NewCanvas("top", 5);
        var bottom = NewCanvas("bottom");
        var later = NewCanvas("later, same order");
        PlacedImage(top.SceneObject, "top image", 0, 0, 10, 10);
        var panel = PlacedImage(bottom.SceneObject, "panel", 0, 0, 100, 100).SceneObject;
        PlacedImage(panel, "panel child", 0, 0, 10, 10);
        PlacedImage(panel.Transform.GetChild(0).SceneObject, "grandchild", 0, 0, 5, 5);
        // Three ways of not being drawn follow. An inactive object and a fully transparent colour
        // drop the image itself, while a disabled Image drops only itself and its child is still
        // drawn.
        PlacedImage(panel, "hidden", 0, 0, 10, 10).SceneObject.SetActive(false);
        var disabled = PlacedImage(panel, "disabled", 0, 0, 10, 10);
        disabled.Enabled = false;
        PlacedImage(disabled.SceneObject, "under disabled", 0, 0, 10, 10);
        PlacedImage(panel, "invisible", 0, 0, 10, 10).Color = Color.Clear;
        PlacedImage(panel, "last child", 0, 0, 10, 10);
        PlacedImage(later.SceneObject, "later image", 0, 0, 10, 10);

        Assert.Equal("panel, panel child, grandchild, under disabled, last child, later image, top image", DrawnNames());

        top.SortOrder = -1;
        Assert.StartsWith("top image, panel,", DrawnNames());
    }

    [Fact]
    public void Nested_opacity_groups_multiply_into_the_drawn_colour()
    {
        var outer = Child(NewCanvas().SceneObject, "outer");
        outer.AddComponent<OpacityGroup>().Alpha = 0.5f;
        var inner = Child(outer, "inner");
        inner.AddComponent<OpacityGroup>().Alpha = 0.4f;
        // A switched-off group with alpha 0 on the same object: if it were counted, the image
        // would vanish.
        var switchedOff = inner.AddComponent<OpacityGroup>();
        switchedOff.Alpha = 0f;
        switchedOff.Enabled = false;
        var image = PlacedImage(inner, "image", 0, 0, 10, 10);
        image.Color = new Color(1, 0.5f, 0.25f, 0.5f);

        var drawn = Single("image");
        // The image's own alpha of 0.5 times the groups' 0.5 and 0.4 gives 0.1, and the colour
        // channels stay as they were.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.1f).ToString(), drawn.Color.ToString());
        Assert.Equal(0.1f, image.EffectiveColor.A, 5);

        outer.GetComponent<OpacityGroup>()!.Alpha = 0f;
        // An effective alpha of 0 removes the item from the list instead of drawing it invisibly.
        Assert.Equal(0, UI.BuildDrawList().Count);
    }

    /// <summary>
    /// The columns are the method, origin, direction and amount, then the expected draw rectangle,
    /// texture rectangle, start angle and sweep. Straight fills cut both rectangles: a quarter from
    /// the top of a bar at y 200 with height 100 starts at 275 and is 25 high, with v from 0.75.
    /// Radial fills keep them whole and use angles instead, with right at 0, top at 90 and bottom
    /// at 270; the sweep is 360 times the amount, negative when clockwise.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, bool, float, Rect, Rect, float, float> Fills => new()
    {
        { FillMethod.Horizontal, FillOrigin.Left, true, 0f, new Rect(100, 200, 0, 100), new Rect(0, 0, 0, 1), 0, 0 },
        { FillMethod.Horizontal, FillOrigin.Left, true, 0.5f, new Rect(100, 200, 100, 100), new Rect(0, 0, 0.5f, 1), 0, 0 },
        { FillMethod.Horizontal, FillOrigin.Left, true, 1f, new Rect(100, 200, 200, 100), new Rect(0, 0, 1, 1), 0, 0 },
        { FillMethod.Horizontal, FillOrigin.Right, true, 0.5f, new Rect(200, 200, 100, 100), new Rect(0.5f, 0, 0.5f, 1), 0, 0 },
        { FillMethod.Vertical, FillOrigin.Bottom, true, 0.5f, new Rect(100, 200, 200, 50), new Rect(0, 0, 1, 0.5f), 0, 0 },
        { FillMethod.Vertical, FillOrigin.Top, true, 0.25f, new Rect(100, 275, 200, 25), new Rect(0, 0.75f, 1, 0.25f), 0, 0 },
        { FillMethod.Radial360, FillOrigin.Top, true, 0f, new Rect(100, 200, 200, 100), new Rect(0, 0, 1, 1), 90, 0 },
        { FillMethod.Radial360, FillOrigin.Top, true, 0.5f, new Rect(100, 200, 200, 100), new Rect(0, 0, 1, 1), 90, -180 },
        { FillMethod.Radial360, FillOrigin.Top, true, 1f, new Rect(100, 200, 200, 100), new Rect(0, 0, 1, 1), 90, -360 },
        { FillMethod.Radial360, FillOrigin.Bottom, false, 0.5f, new Rect(100, 200, 200, 100), new Rect(0, 0, 1, 1), 270, 180 },
        { FillMethod.Radial360, FillOrigin.Right, false, 0.25f, new Rect(100, 200, 200, 100), new Rect(0, 0, 1, 1), 0, 90 },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_show_their_fill_in_the_draw_data(FillMethod method, FillOrigin origin, bool clockwise, float amount,
        Rect drawRect, Rect uvRect, float radialStart, float radialSweep)
    {
        var image = PlacedImage(NewCanvas().SceneObject, "bar", 100, 200, 200, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var drawn = Single("bar");
        // Rect stays the full layout rectangle whatever the fill; only DrawRect shrinks.
        AssertRect(new Rect(100, 200, 200, 100), drawn.Rect);
        AssertRect(drawRect, drawn.DrawRect);
        AssertRect(uvRect, drawn.UvRect);
        Assert.Equal((amount, radialStart, radialSweep), (drawn.FillAmount, drawn.RadialStartDegrees, drawn.RadialSweepDegrees));
    }

    [Fact]
    public void A_simple_image_ignores_its_fill_amount_and_can_keep_its_sprites_proportions()
    {
        var sprite = new Sprite("wide", new Texture("wide", 100, 50));
        var image = PlacedImage(NewCanvas().SceneObject, "icon", 0, 0, 200, 200);
        image.Sprite = sprite;
        image.FillAmount = 0.3f;

        // FillAmount is 0.3 but the type was not set to Filled, so the whole square is drawn.
        AssertRect(new Rect(0, 0, 200, 200), Single("icon").DrawRect);
        image.PreserveAspect = true;
        // The sprite is 100 by 50, so in a width of 200 it is 100 high. The spare height is left
        // on the side away from the pivot, here above it.
        AssertRect(new Rect(0, 0, 200, 100), Single("icon").DrawRect);
        image.LayoutRect.Pivot = Vector2.One;
        // With the pivot at the top right the layout rectangle runs from -200 to 0 on both axes,
        // and the fitted image keeps to its top edge, from -100 to 0.
        AssertRect(new Rect(-200, -100, 200, 100), Single("icon").DrawRect);
        Assert.Same(sprite, Single("icon").Sprite);
    }

    [Fact]
    public void Sizes_in_canvas_units_reach_the_draw_data_in_pixels()
    {
        // At this resolution the scaler gives half a pixel per canvas unit: radius 75 becomes
        // 37.5, the slab's 400 by 160 becomes 200 by 80, and font size 40 becomes 20.
        Screen.SetResolution(540, 960);
        var canvas = NewCanvas();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        var slab = Placed(canvas.SceneObject, "slab", 100, 100, 400, 160).AddComponent<RoundedImage>();
        slab.Radius = 75;
        var label = Placed(canvas.SceneObject, "label", 0, 0, 400, 100).AddComponent<TextLabel>();
        label.Text = "LEVEL 3";
        label.FontSize = 40;
        label.Bold = true;
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.Color = Color.Black;

        var drawnSlab = Single("slab");
        Assert.Equal(37.5f, drawnSlab.CornerRadius);
        AssertRect(new Rect(50, 50, 200, 80), drawnSlab.Rect);
        var text = Single("label");
        // The vertical alignment was not set above, so Middle is checked here as the default.
        Assert.Equal((UIDrawKind.Text, "LEVEL 3", 20f, true, HorizontalAlignment.Left, VerticalAlignment.Middle),
            (text.Kind, text.Text, text.FontSize, text.Bold, text.HorizontalAlignment, text.VerticalAlignment));
        Assert.Equal(Color.Black, text.Color);
    }

    [Fact]
    public void World_space_canvases_are_drawn_on_their_plane()
    {
        var canvas = new SceneObject("health bar").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        canvas.LayoutRect.SizeDelta = new Vector2(1, 0.2f);
        var fill = Child(canvas.SceneObject, "fill").AddComponent<Image>();
        fill.LayoutRect.FillParent();
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.25f;

        var drawn = Single("fill");
        Assert.Same(canvas, drawn.Canvas);
        // The rectangle is in the canvas's own units, centred on its origin: a width of 1 starts
        // at -0.5, and a quarter of it is 0.25. The fill method and origin are left at their
        // defaults, which fill from the left.
        AssertRect(new Rect(-0.5f, -0.1f, 0.25f, 0.2f), drawn.DrawRect);
    }

    private string DrawnNames()
    {
        var list = UI.BuildDrawList();
        var names = new List<string>();
        foreach (var item in list.Items) names.Add(item.Graphic.SceneObject.Name);
        return string.Join(", ", names);
    }

    /// <summary>
    /// Finds the one item drawn for an object of this name. It fails both when there is none and
    /// when there is more than one, so names must be unique among the drawn objects of a test.
    /// </summary>
    private UIDrawItem Single(string name)
    {
        var list = UI.BuildDrawList();
        UIDrawItem? found = null;
        foreach (var item in list.Items)
        {
            if (item.Graphic.SceneObject.Name != name) continue;
            Assert.Null(found);
            found = item;
        }
        Assert.NotNull(found);
        return found.Value;
    }
}
