/*
 * Covers pausing a round by key or by sending the app to the background, and what Escape does on
 * the main menu. Press feeds in the key or the background flag and steps two frames, after which
 * the tests read the pause state, the panels, the clock and the sound. Out of a round the same
 * input must leave the time scale at 1.
 */
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

public class PauseTests : RoundEndTest
{
    /// <summary>
    /// A panel that does not exist counts as not shown, so this can be asked before any pause.
    /// </summary>
    private bool PanelShown => Screen<UIPPause>() is { } panel && panel.SceneObject.ActiveSelf;

    private bool PromptShown => Screen<UIPQuitPrompt>() is { } prompt && prompt.SceneObject.ActiveSelf;

    /// <summary>
    /// Takes the word "background" or the name of a Key; another string makes Enum.Parse throw.
    /// </summary>
    private void Press(string how)
    {
        if (how == "background") Runtime.App.InBackground = true;
        else Host.PressKey(Enum.Parse<Key>(how));
        Host.Step(2);
    }

    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("P", "Return")]
    [InlineData("PadStart", "PadA")]
    [InlineData("background", "Space")]
    public void A_pause_stops_game_time_under_its_panel_until_the_player_resumes(string pause, string resume)
    {
        EnterGameplay();
        Press(pause);
        Assert.True(Pause.IsPaused.Value);
        Assert.True(PanelShown);
        Assert.Equal("Paused", TextOf<UIPPause>("Title"));
        Assert.True(AudioSystem.Of(Runtime).Paused, "the sound plays on under the pause");

        var frozenAt = Runtime.Time.FrameTime;
        var position = Player.SceneObject.Transform.Position;
        // W is held through the frozen frames to show that steering moves nobody under the pause.
        // It is released before the resume, so the player is not steered afterwards.
        Host.KeyDown(Key.W);
        Host.Step(120);
        // For the background row this is the return to the app, which must leave the pause
        // standing.
        Runtime.App.InBackground = false;
        Host.Step(30);
        Host.KeyUp(Key.W);
        Assert.Equal(frozenAt, Runtime.Time.FrameTime);
        Assert.Equal(position, Player.SceneObject.Transform.Position);
        Assert.True(Pause.IsPaused.Value, "coming back from the background resumed on its own");

        Host.PressKey(Enum.Parse<Key>(resume));
        Host.Step(2);
        Assert.False(Pause.IsPaused.Value);
        Assert.False(PanelShown);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.False(AudioSystem.Of(Runtime).Paused);
        Host.Step(30);
        // A time scale of 1 does not by itself prove that the clock runs, so its advance is
        // measured too.
        Assert.True(Runtime.Time.FrameTime > frozenAt + 0.4);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Quit_on_the_pause_panel_ends_the_game()
    {
        EnterGameplay();
        Press("Escape");
        Tap<UIPPause>("QuitButton");
        Assert.True(Runtime.App.QuitRequested);
    }

    [Fact]
    public void Out_of_a_round_nothing_pauses()
    {
        Press("P");
        Press("background");
        EnterCraftStage();
        Press("Escape");
        Assert.False(Pause.IsPaused.Value);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.False(PanelShown);
    }

    [Fact]
    public void Escape_on_the_main_menu_folds_the_settings_first_then_asks_before_quitting()
    {
        // Escape closes the nearest thing first: the settings, then on the next press the prompt
        // opens, and a third press closes it without quitting.
        Tap<UIPSettings>("SettingsButton");
        Assert.True(Screen<UIPSettings>().IsOpened);
        Press("Escape");
        Assert.False(Screen<UIPSettings>().IsOpened);
        Assert.False(PromptShown);

        Press("Escape");
        Assert.True(PromptShown);
        Assert.Equal("QUIT THE GAME?", TextOf<UIPQuitPrompt>("Title"));
        Press("Escape");
        Assert.False(PromptShown);
        Assert.False(Runtime.App.QuitRequested);

        Press("Escape");
        Tap<UIPQuitPrompt>("StayButton");
        Assert.False(PromptShown);
        Assert.IsType<UIWMain>(Current);

        // With the prompt open, Return confirms the quit, although on the bare menu it presses
        // play.
        Press("Escape");
        Press("Return");
        Assert.True(Runtime.App.QuitRequested);
        Assert.Empty(Errors);
    }
}
