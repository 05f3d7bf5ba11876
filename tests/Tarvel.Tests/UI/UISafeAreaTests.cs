/*
 * Checks how UISafeArea sets the vertical anchors of its frame from the screen's insets and from a
 * banner's place, and how it turns dp into pixels. Frame builds a canvas with the component under
 * it for a given screen; the tests then call UpdateOffset or DpToPixel and read the anchors, which
 * are fractions of the screen.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tarvel.UI;

namespace Tarvel.Tests.UI;

public class UISafeAreaTests : TarvelTest
{
    private (UISafeArea Area, LayoutRect Frame) Frame(int width, int height, float dpi, ScreenInsets? insets = null)
    {
        var screen = Screen.Of(Runtime);
        screen.SetResolution(width, height);
        screen.Dpi = dpi;
        if (insets is { } i) screen.SafeAreaInsets = i;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Created inactive so that the component is enabled with its canvas parent, screen size
        // and insets already in place.
        var o = new SceneObject("Safe", false);
        o.Transform.SetParent(canvas.Transform, false);
        var rect = LayoutRect.Of(o);
        var area = o.AddComponent<UISafeArea>();
        o.SetActive(true);
        return (area, rect);
    }

    [Fact]
    public void The_frame_takes_the_safe_area_anchors()
    {
        var (_, frame) = Frame(1080, 2340, 440, ScreenInsets.NotchedPhone);
        Assert.Equal(0f, frame.AnchorMin.X);
        // Insets of 102 pixels below and 132 above, out of 2340, give anchors of about 0.0436 and
        // 0.9436.
        Assert.Equal(102f / 2340f, frame.AnchorMin.Y, 5);
        Assert.Equal(1f - 132f / 2340f, frame.AnchorMax.Y, 5);
    }

    /// <summary>
    /// At 160 dpi one dp is one pixel, so the strip of 0.05 on a height of 1000 is a banner of 50
    /// dp.
    /// </summary>
    [Theory]
    [InlineData(7, true, 0.05f, 1f)]   // bottom banner raises the lower anchor
    [InlineData(1, true, 0f, 0.95f)]   // top banner lowers the upper anchor
    [InlineData(3, true, 0f, 1f)]      // centred banner changes nothing
    [InlineData(9, true, 0f, 1f)]      // unknown position changes nothing
    [InlineData(7, false, 0f, 1f)]     // no banner: plain safe area
    public void A_banner_keeps_the_frame_out_of_its_strip(int position, bool active, float lower, float upper)
    {
        var (area, frame) = Frame(500, 1000, 160);
        area.UpdateOffset(active, position);
        Assert.Equal(lower, frame.AnchorMin.Y, 4);
        Assert.Equal(upper, frame.AnchorMax.Y, 4);
        // Taking the banner away must give the full frame back, with no offset left over.
        area.UpdateOffset(false, position);
        Assert.Equal(Vector2.Zero, frame.AnchorMin);
        Assert.Equal(Vector2.One, frame.AnchorMax);
    }

    [Fact]
    public void A_banner_never_grows_the_frame()
    {
        var (area, frame) = Frame(500, 1000, 160);
        // The banner alone would ask for 0.05; the anchor already stands higher and must not be
        // pulled down.
        frame.AnchorMin = new Vector2(0, 0.2f);
        area.UpdateOffset(true, 7);
        Assert.Equal(0.2f, frame.AnchorMin.Y, 5);
    }

    /// <summary>
    /// Pixels are dp × dpi / 160 with the fraction cut off: 90 × 440 / 160 = 247.5 gives 247.
    /// </summary>
    [Theory]
    [InlineData(160f, 50, 50)]
    [InlineData(480f, 50, 150)]
    [InlineData(440f, 90, 247)]
    public void Dp_to_pixels(float dpi, int dp, int pixels)
    {
        var (area, _) = Frame(1080, 1920, dpi);
        Assert.Equal(pixels, area.DpToPixel(dp));
    }
}
