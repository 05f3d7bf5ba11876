/*
 * Runs the booted game against a recording audio device to check that it stays silent until a UI
 * button click is signalled, and that each click then plays the click sound.
 */
using Engine.Audio;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Tests.Flow;
using TestKit;

namespace Tarvel.Tests.Sound;

public class SoundFeedbackTests : FlowTest
{
    private readonly RecordingAudioDevice _device = new();

    public SoundFeedbackTests() => Runtime.SetService<IAudioDevice>(_device);

    [Fact]
    public void The_game_plays_nothing_by_itself_and_each_ui_button_click_plays_the_click()
    {
        Boot();
        Assert.NotNull(Managers.Resolve<MSound>());
        Host.StepSeconds(2);
        Assert.Empty(_device.Played);

        UI.UiButtonClicked.Fire();
        UI.UiButtonClicked.Fire();
        Assert.Equal([("UIClick", 0.5f, false), ("UIClick", 0.5f, false)], _device.Played);

        Data.SoundEnabled.Value = false;
        UI.UiButtonClicked.Fire();
        // Still 2: the third click was dropped because the setting is off.
        Assert.Equal(2, _device.Played.Count);
        Assert.Empty(Errors);
    }
}
