/*
 * Checks the tutorial hint over the gameplay window: the path of its finger, the keyboard text and
 * what sends it away. The tests open the window, step frames so that the panel can react to touch
 * or keys, and then ask whether it is still shown.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Tarvel.UI;

namespace Tarvel.Tests.Arena;

public class TutorialTests : GameplayScreenTest
{
    public TutorialTests() => StartInput();

    private UIPTutorial Tutorial => Panel<UIPTutorial>();

    [Fact]
    public void The_finger_draws_a_figure_eight_around_the_middle_once_every_pi_seconds()
    {
        OpenGameplay();
        var path = new List<Vector2>();
        // With steps of 0.02 seconds, the first and last of 158 samples lie 157 steps or 3.14
        // seconds apart, which is one full turn.
        for (var i = 0; i < 158; i++)
        {
            Host.Step();
            path.Add(Tutorial._fingerTransform!.AnchoredPosition);
        }
        // a lemniscate of half-width R·√2 and half-height R / 2, with the default R of 200
        Assert.Equal(282.84f, path.Max(p => p.X), 0.5f);
        Assert.Equal(-282.84f, path.Min(p => p.X), 0.5f);
        Assert.Equal(100f, path.Max(p => p.Y), 0.5f);
        Assert.Equal(-100f, path.Min(p => p.Y), 0.5f);
        // The samples need not hit the middle exactly, hence the margin.
        Assert.True(path.Min(p => p.Length()) < 5f, "the path crosses the middle");
        // π seconds later the finger is back where it was
        Assert.Equal(0f, Vector2.Distance(path[0], path[^1]), 3f);
    }

    [Fact]
    public void The_first_touch_sends_the_hint_away()
    {
        OpenGameplay();
        Host.Step(5);
        Assert.True(Shown(Tutorial));
        Host.PointerDown(new Vector2(540f, 900f));
        Host.Step(2);
        Assert.False(Shown(Tutorial));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_keys_hint_shows_only_with_a_keyboard_and_steering_keys_send_the_hints_away(bool keyboard)
    {
        // Set before the window opens, so that the hint is shown with the right value.
        Runtime.App.HasKeyboard = keyboard;
        OpenGameplay();
        Host.Step(5);
        Assert.True(Shown(Tutorial));
        var hint = Tutorial._keysHint!;
        Assert.Equal(keyboard, hint.ActiveSelf);
        // The search takes in inactive children, as the hint is switched off in the row without a
        // keyboard.
        Assert.Equal("WASD or arrows to move", hint.GetComponentInChildren<TextLabel>(true)!.Text);
        // Steering must dismiss the panel in both rows, even where the keys hint was not shown.
        Host.KeyDown(Key.Up);
        Host.Step(2);
        Assert.False(Shown(Tutorial));
    }

    [Fact]
    public void A_screen_already_touched_when_the_window_opens_sends_the_hint_away_at_once()
    {
        Host.PointerDown(new Vector2(540f, 900f));
        Host.Step();
        OpenGameplay();
        Assert.False(Shown(Tutorial));
        // Shows that the window did open and that the touch dismissed the tutorial, not the whole
        // screen.
        Assert.True(Shown(Panel<UIPRoundProgress>()));
    }
}
