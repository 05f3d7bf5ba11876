/*
 * Checks that the joystick panel shows what the input module reports, whether a finger, keys or a
 * pad's stick steers it. Tests start the input, open the gameplay screen in one variant of the
 * panel, feed events to the host and step it. They then compare the joystick's visibility, base
 * and handle with the expected pull. Drag leaves the finger down, so Release must be given the
 * same pull to lift it where it stopped.
 */
using System.Globalization;
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Tarvel.UI;

namespace Tarvel.Tests.Arena;

/// <summary>The three ways the joystick panel draws the input module's joysticks, driven by a finger on the screen.</summary>
public class JoystickTests : GameplayScreenTest
{
    private static readonly Vector2 Touch = new(300f, 500f);

    private UIElementJoystick Element => Panel<UIPJoystick>()._joystickElement!;

    private bool Visible => Element._joystickObject!.ActiveSelf;

    private Vector2 Base => Element._wholeJoystickRT!.AnchoredPosition;

    /// <summary>The handle's offset from the middle as a share of its reach.</summary>
    private Vector2 Handle => Element._joystickHandleRT!.LocalPosition / (Element._handleZone!.Rect.Height / 2f);

    private void Open(bool dynamicVariant)
    {
        // The variant is chosen before the gameplay screen opens, so that the panel is shown with
        // it from the start.
        Panel<UIPJoystick>()._dynamicVariant = dynamicVariant;
        OpenGameplay();
        Host.Step();
    }

    /// <summary>Presses at <see cref="Touch"/> and drags right by <paramref name="pull"/> pixels in small moves.</summary>
    private void Drag(float pull)
    {
        Host.PointerDown(Touch);
        Host.Step();
        // Ten moves with a step after each make the pull grow as a real drag does; for 80 pixels
        // the first move, at 8, is still inside the dead zone.
        for (var i = 1; i <= 10; i++)
        {
            Host.PointerMove(Touch + new Vector2(pull * i / 10f, 0f));
            Host.Step();
        }
    }

    private void Release(float pull)
    {
        Host.PointerUp(Touch + new Vector2(pull, 0f));
        Host.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_joystick_appears_where_the_finger_went_down_follows_its_pull_and_goes_with_it(bool dynamicVariant)
    {
        StartInput();
        Open(dynamicVariant);
        Assert.False(Visible);
        // the input module's joysticks are full 150 pixels from the anchor, after a dead zone of 10
        Drag(80f);
        Assert.True(Visible);
        Assert.Equal(Touch, Base);
        // (80 - 10) / (150 - 10) = 0.5: the dead zone is taken off both the pull and the full
        // reach.
        Assert.Equal(0.5f, Handle.X, 1e-3f);
        Assert.Equal(0f, Handle.Y, 1e-3f);
        Release(80f);
        Assert.False(Visible);
    }

    [Fact]
    public void A_joystick_on_its_preset_place_stays_shown_and_centres_its_handle_on_release()
    {
        StartInput(presetAnchor: new Vector2(200f, 400f));
        Open(dynamicVariant: false);
        Assert.True(Visible);
        Assert.Equal(new Vector2(200f, 400f), Base);
        Drag(80f);
        // The pull counts from the preset place and not from the touch. The finger ends 180 pixels
        // to the right of it, so the handle passes the 0.5 that an 80 pixel drag gives elsewhere.
        Assert.True(Handle.X > 0.5f, $"the handle is at {Handle}");
        Release(80f);
        Assert.True(Visible);
        Assert.Equal(Vector2.Zero, Handle);
    }

    [Fact]
    public void Shown_again_in_the_middle_of_a_drag_the_joystick_picks_up_the_finger_at_once()
    {
        StartInput();
        Open(dynamicVariant: true);
        Drag(80f);
        // The finger stays down while the panel is away and sends no move afterwards, so the
        // handle can only be right if the panel reads the current input on being shown.
        var hiding = Panel<UIPJoystick>().Hide(false);
        Host.StepUntil(() => hiding.IsCompleted, 5);
        var showing = Panel<UIPJoystick>().Display();
        Host.StepUntil(() => showing.IsCompleted, 5);
        Assert.True(Visible);
        Assert.Equal(0.5f, Handle.X, 1e-3f);
        Release(80f);
        Assert.False(Visible);
    }

    /// <summary>
    /// Opposite keys cancel out, so "W S D" is a plain right, and two keys at right angles are
    /// scaled to length 1, about 0.7071 on each axis. A half-pulled stick is passed on as it is,
    /// and together with D it gives 1 and not 1.5.
    /// </summary>
    [Theory]
    [InlineData("D", 1f, 0f)]
    [InlineData("W", 0f, 1f)]
    [InlineData("Left", -1f, 0f)]
    [InlineData("Down", 0f, -1f)]
    [InlineData("S A", -0.7071f, -0.7071f)]
    [InlineData("W S D", 1f, 0f)]
    [InlineData("PadLeft", -1f, 0f)]
    [InlineData("stick 0.5 0.25", 0.5f, 0.25f)]
    [InlineData("stick 0.5 0 D", 1f, 0f)]
    public void Keys_and_a_pads_stick_steer_the_joystick_a_finger_would_and_show_it(string held, float x, float y)
    {
        var input = StartInput();
        Open(dynamicVariant: true);
        var words = held.Split(' ');
        // After "stick" come its two numbers, so the keys start at the fourth word; a row with
        // only the stick leaves this empty.
        var keys = words[0] == "stick" ? words[3..] : words;
        if (words[0] == "stick") Host.Push(InputEvent.StickMove(new Vector2(float.Parse(words[1], CultureInfo.InvariantCulture), float.Parse(words[2], CultureInfo.InvariantCulture))));
        foreach (var key in keys) Host.KeyDown(Enum.Parse<Key>(key));
        Host.Step(2);

        Assert.True(input.DynamicJoystickInputActive.Value);
        Assert.Equal(x, input.CurrentDynamicJoystickInput.Value.X, 1e-3f);
        Assert.Equal(y, input.CurrentDynamicJoystickInput.Value.Y, 1e-3f);
        Assert.True(Visible);
        Assert.Equal(x, Handle.X, 1e-3f);
        Assert.Equal(y, Handle.Y, 1e-3f);

        foreach (var key in keys) Host.KeyUp(Enum.Parse<Key>(key));
        // Centred in all rows, so that no source is left steering when the joystick is expected to
        // disappear.
        Host.Push(InputEvent.StickMove(Vector2.Zero));
        Host.Step(2);
        Assert.False(input.DynamicJoystickInputActive.Value);
        Assert.Equal(Vector2.Zero, input.CurrentDynamicJoystickInput.Value);
        Assert.False(Visible);
    }

    [Fact]
    public void A_finger_coming_down_takes_the_joystick_over_from_the_keys_until_it_lifts()
    {
        var input = StartInput();
        Open(dynamicVariant: true);
        // D stays down until the end of the test, so the finger has to override a key that is
        // still held.
        Host.KeyDown(Key.D);
        Host.Step(2);
        Assert.True(input.KeysSteering.Value);

        Drag(-80f);
        Assert.False(input.KeysSteering.Value);
        Assert.Equal(Touch, Base);
        Assert.Equal(-0.5f, Handle.X, 1e-3f);
        Release(-80f);
        // One more step after the lift gives the held key time to take over again.
        Host.Step();
        Assert.True(input.KeysSteering.Value, "the key still held steers again once the finger has gone");
        Assert.Equal(1f, Handle.X, 1e-3f);
        Host.KeyUp(Key.D);
        Host.Step(2);
        Assert.False(Visible);
    }

    [Fact]
    public void A_canvas_scaled_to_a_smaller_window_puts_the_base_under_the_finger()
    {
        // The resolution is set before the input and the screen start, so both work with the
        // smaller window.
        Screen.Of(Runtime).SetResolution(540, 960);
        StartInput();
        Open(dynamicVariant: true);
        Drag(40f);
        // Compared in screen space, because on a scaled canvas the anchored position is no longer
        // in the pixels of the touch.
        Assert.Equal(Touch, LayoutRect.Of(Element._joystickObject!).ScreenRect.Center);
    }
}
