/*
 * Drives the input module with simulated pointer events and checks the taps, swipes, holds and
 * joystick values it reports. Module sets the resolution first, then builds an image filling the
 * canvas, and only then makes the module, whose pixel distances depend on the screen. Drag plays a
 * press, one move per frame and an optional release; time passes only when the host is stepped.
 * Tests collect events through subscriptions or read the current values, with expected distances
 * in pixels of the chosen screen.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Orvex.Modules.Input;
using R3;

namespace Orvex.Tests.Modules;

public class InputModuleTests : OrvexTest
{
    private MInput Module(int width, int height, Action<MInput>? configure = null)
    {
        Screen.Of(Runtime).SetResolution(width, height);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Created inactive, so its parent, size and image are in place before SetActive switches
        // it on.
        var surface = new SceneObject("Input", false);
        surface.Transform.SetParent(canvas.Transform, false);
        LayoutRect.Of(surface).FillParent();
        var image = surface.AddComponent<Image>();
        surface.SetActive(true);
        return Make<MInput>(m =>
        {
            m._inputImage = image;
            // Runs after the image is assigned, so a test can override anything set here.
            configure?.Invoke(m);
        });
    }

    /// <summary>Presses at <paramref name="from"/>, moves through the points one frame each, and optionally releases.</summary>
    private void Drag(Vector2 from, IEnumerable<Vector2> path, bool release = true)
    {
        Host.PointerDown(from);
        Host.Step();
        var last = from;
        foreach (var point in path)
        {
            Host.PointerMove(point);
            Host.Step();
            last = point;
        }
        // Leaves the pointer down for tests that look at a touch in progress; a release would set
        // the joystick output to zero.
        if (!release) return;
        Host.PointerUp(last);
        Host.Step();
    }

    /// <summary>
    /// Counts from 1, so the start is not repeated and the end is reached exactly: 300 to 600 in 4
    /// steps gives 375, 450, 525 and 600.
    /// </summary>
    private static IEnumerable<Vector2> Line(Vector2 from, Vector2 to, int steps) =>
        Enumerable.Range(1, steps).Select(i => Vector2.Lerp(from, to, i / (float)steps));

    [Theory]
    [InlineData(540f, "left")]
    [InlineData(541f, "right")]
    [InlineData(10f, "left")]
    public void Taps_split_the_screen_at_the_middle_column(float x, string side)
    {
        var input = Module(1080, 1920);
        var seen = new List<string>();
        input.OnLeftTap.Subscribe(() => seen.Add("left"));
        input.OnRightTap.Subscribe(() => seen.Add("right"));
        // The middle of 1080 is 540, and that column still belongs to the left side; 541 is the
        // first case on the right.
        Host.Tap(new Vector2(x, 500));
        Assert.Equal([side], seen);
    }

    [Fact]
    public void The_first_horizontal_swipe_needs_324_pixels_on_a_1080_wide_screen()
    {
        var input = Module(1080, 1920);
        var swipes = 0;
        input.OnSwipeRight.Subscribe(() => swipes++);
        // Covers 320 pixels, just short of 324, which is 30% of the width of 1080. The second drag
        // covers 326 and passes.
        Drag(new Vector2(100, 900), Line(new Vector2(100, 900), new Vector2(420, 900), 8));
        Assert.Equal(0, swipes);
        Drag(new Vector2(100, 900), Line(new Vector2(100, 900), new Vector2(426, 900), 8));
        Assert.Equal(1, swipes);
    }

    [Fact]
    public void A_back_and_forth_scrub_never_swipes()
    {
        var input = Module(1080, 1920);
        var swipes = 0;
        input.OnSwipeRight.Subscribe(() => swipes++);
        input.OnSwipeLeft.Subscribe(() => swipes++);
        var path = new List<Vector2>();
        for (var i = 0; i < 6; i++)
        {
            // Each pass is 300 pixels, below the 324 needed, and the way back undoes it. The whole
            // path is 3600 pixels long, so the length travelled can't be what counts.
            path.AddRange(Line(new Vector2(300, 900), new Vector2(600, 900), 4));
            path.AddRange(Line(new Vector2(600, 900), new Vector2(300, 900), 4));
        }
        Drag(new Vector2(300, 900), path);
        Assert.Equal(0, swipes);
    }

    [Fact]
    public void Holding_still_resets_the_swipe_start()
    {
        var input = Module(1080, 1920);
        var swipes = 0;
        input.OnSwipeRight.Subscribe(() => swipes++);
        Drag(new Vector2(100, 900), Line(new Vector2(100, 900), new Vector2(300, 900), 4), release: false);
        // The two moves are 200 and 220 pixels: together 420, enough for a swipe, but neither is
        // enough alone. Only a start moved during this pause gives zero swipes.
        Host.StepSeconds(1.2);
        foreach (var p in Line(new Vector2(300, 900), new Vector2(520, 900), 4))
        {
            Host.PointerMove(p);
            Host.Step();
        }
        Assert.Equal(0, swipes);
    }

    [Fact]
    public void Without_a_second_vertical_factor_only_one_vertical_swipe_per_touch()
    {
        // A factor of 0 turns further swipes off; it does not make them need no distance. The
        // touch travels 1800 pixels upwards and still reports one.
        var input = Module(1080, 1920, m => m._secondVerticalSwipeSensitivity = 0f);
        var swipes = 0;
        input.OnSwipeUp.Subscribe(() => swipes++);
        Drag(new Vector2(500, 100), Line(new Vector2(500, 100), new Vector2(500, 1900), 12));
        Assert.Equal(1, swipes);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(80f, 0.5f)]
    [InlineData(150f, 1f)]
    [InlineData(400f, 1f)]
    public void Dynamic_joystick_output_has_a_dead_zone_and_saturates(float distance, float expectedLength)
    {
        var input = Module(1920, 1080, m => m._useSmoothAnchorMovement = true);
        var anchor = new Vector2(600, 500);
        Drag(anchor, Line(anchor, anchor + new Vector2(distance, 0), 3), release: false);
        // The result of 0.5 at 80 pixels fits a straight ramp from 10 to 150: (80 - 10) / (150 -
        // 10). At 400 the length stays at 1.
        Assert.Equal(expectedLength, input.CurrentDynamicJoystickInput.Value.Length(), 3);
        if (expectedLength > 0) Assert.True(input.CurrentDynamicJoystickInput.Value.X > 0);
    }

    [Fact]
    public void A_jumping_anchor_lands_90_pixels_behind_the_finger()
    {
        var input = Module(1920, 1080, m => m._useSmoothAnchorMovement = false);
        var anchor = new Vector2(600, 500);
        Drag(anchor, [anchor + new Vector2(20, 0), anchor + new Vector2(300, 0)], release: false);
        // The finger ends at x = 900, so the anchor is at 900 - 90 = 810, having left its start at
        // 600.
        Assert.Equal(new Vector2(810, 500), input.DynamicJoystickInputStartPoint.Value);
        Assert.True(input.DynamicJoystickInputActive.Value);
        Host.PointerUp(anchor + new Vector2(300, 0));
        Host.Step();
        Assert.False(input.DynamicJoystickInputActive.Value);
        Assert.Equal(Vector2.Zero, input.CurrentDynamicJoystickInput.Value);
    }

    [Fact]
    public void Joystick_distances_scale_with_the_pixel_area()
    {
        var input = Module(1080, 1920);
        Assert.Equal(150f, input._dJoystickMaxInputDistanceFromAnchor, 3);
        // 960 x 1080 has half the pixels of 1080 x 1920, so 150 becomes 75. Scaling by width or
        // height alone would give another number.
        var half = Module(960, 1080);
        Assert.Equal(75f, half._dJoystickMaxInputDistanceFromAnchor, 3);
    }

    [Fact]
    public void Pointer_movement_drops_to_zero_shortly_after_moving_stops()
    {
        var input = Module(1080, 1920);
        var seen = new List<Vector2>();
        // Subscribing delivers the current value at once, which is the first zero in the expected
        // list. The moves are differences between frames: 100 to 130, then 130 to 160 with 10
        // upwards in y.
        input.CurrentPointerMovement.Subscribe(v => seen.Add(v));
        Drag(new Vector2(100, 100), [new Vector2(130, 100), new Vector2(160, 110)], release: false);
        // the 10 ms timer runs out within the frame of each move
        Assert.Equal([Vector2.Zero, new Vector2(30, 0), Vector2.Zero, new Vector2(30, 10), Vector2.Zero], seen);
    }

    [Fact]
    public void Hold_reports_its_seconds()
    {
        var input = Module(1080, 1920);
        // Starts at a value no hold can have, so a missing event would show.
        var held = -1f;
        input.OnHoldReleased.Subscribe(s => held = s);
        Host.PointerDown(new Vector2(10, 10));
        Host.Step();
        Assert.True(input.IsPressed.Value);
        Host.StepSeconds(1);
        Host.PointerUp(new Vector2(10, 10));
        Host.Step();
        // One decimal of precision absorbs the extra frame stepped after the press.
        Assert.Equal(1f, held, 1);
        Assert.False(input.IsPressed.Value);
    }
}
