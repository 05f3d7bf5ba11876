/*
 * Checks which vibrations reach the haptics service. Each test brings the game to a stage, fires a
 * UI or round event and compares the pulses that DesktopHaptics recorded, read as pairs of
 * duration and amplitude.
 */
using Engine.Platform;
using Tarvel.Desktop.Platform;
using Tarvel.Tests.Flow;
using Tarvel.UI;

namespace Tarvel.Tests.Vibrations;

public class VibrationFeedbackTests : FlowTest
{
    private IEnumerable<(int, int)> Played =>
        Assert.IsType<DesktopHaptics>(Runtime.RequireService<IHaptics>()).Played.Select(v => (v.DurationMs, v.Amplitude));

    [Fact]
    public void Every_ui_button_click_plays_the_click_tick()
    {
        Boot();
        Assert.Empty(Played);
        UI.UiButtonClicked.Fire();
        Host.Step();
        UI.UiButtonClicked.Fire();
        Assert.Equal([(10, 10), (10, 10)], Played);
        Data.VibrationEnabled.Value = false;
        UI.UiButtonClicked.Fire();
        Assert.Equal(2, Played.Count());
    }

    [Theory]
    [InlineData(true, 120, 180)]
    [InlineData(false, 250, 255)]
    public void The_round_end_plays_the_win_or_lose_vibration(bool win, int durationMs, int amplitude)
    {
        StartRound();
        EnterGameplay();
        // Earlier stages may have left pulses in the record, so only those after this count are
        // judged. Single also fails if the round end plays more than one.
        var before = Played.Count();
        if (win) Events.WinConditionReached.Fire();
        else Events.LoseConditionReached.Fire();
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWRoundEnd, 120));
        Assert.Equal((durationMs, amplitude), Played.Skip(before).Single());
        Assert.Empty(Errors);
    }
}
