/*
 * Checks the simulated screen: its default size and density, the safe area left after insets, and
 * the conversion of density-independent pixels.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScreenTests : UITest
{
    [Fact]
    public void Headless_screen_is_a_portrait_phone_with_no_unsafe_edges()
    {
        Assert.Equal((1080, 1920, 160f), (Screen.Width, Screen.Height, Screen.Dpi));
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.SafeArea);
    }

    [Fact]
    public void Simulated_notch_and_home_bar_shrink_the_safe_area_and_a_frame_anchored_to_it()
    {
        Screen.SetResolution(1080, 2340);
        Screen.SafeAreaInsets = ScreenInsets.NotchedPhone;
        var safe = Screen.SafeArea;
        var frame = LayoutRect.Of(Child(NewCanvas().SceneObject, "safe frame"));
        // Anchors are fractions of the parent, so pixel edges are divided by the screen size. The
        // bottom is 102 / 2340 and the top (102 + 2106) / 2340, which lets a SizeDelta of zero
        // match the safe area exactly.
        frame.AnchorMin = new Vector2(safe.X / Screen.Width, safe.Y / Screen.Height);
        frame.AnchorMax = new Vector2(safe.XMax / Screen.Width, safe.YMax / Screen.Height);
        frame.SizeDelta = Vector2.Zero;

        Assert.Equal(new Rect(0, 102, 1080, 2106), safe);
        AssertRect(safe, frame.ScreenRect);
    }

    [Theory]
    [InlineData(160f, 50f, 50)]
    [InlineData(480f, 50f, 150)]
    [InlineData(420f, 90f, 236)]
    public void Density_independent_pixels_become_whole_pixels(float dpi, float dp, int pixels)
    {
        // Pixels are dp * dpi / 160: 50 * 480 / 160 = 150, and 90 * 420 / 160 = 236.25 becomes
        // 236.
        Screen.Dpi = dpi;
        Assert.Equal(pixels, Screen.DpToPixels(dp));
    }
}
