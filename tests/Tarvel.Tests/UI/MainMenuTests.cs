/*
 * Drives the main menu by taps and by direct writes to the game data, then reads the outcome from
 * labels, icon colours, the preference store or a recorded process start. The tests rely on the
 * fixture having the menu open before they begin. Opening UIWRoundEnd is the way to take the
 * menu's panels off the screen, and opening UIWMain shows them again.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Platform;
using Engine.Reactive;
using Engine.Storage;
using Engine.UI;
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

public class MainMenuTests : ScreensTest
{
    /// <summary>
    /// Keeps the start request and reports success, so a test can read the arguments while no
    /// process is run.
    /// </summary>
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public readonly List<ProcessStartInfo> Started = new();

        public bool Start(ProcessStartInfo startInfo)
        {
            Started.Add(startInfo);
            return true;
        }
    }

    /// <summary>
    /// The search takes in inactive children, so the icon is found while the settings are folded or
    /// hidden. Single throws unless exactly one image under the button is named Icon.
    /// </summary>
    private Image Icon(string button) => Part<UIPSettings>(button).GetComponentsInChildren<Image>(true).Single(i => i.SceneObject.Name == "Icon");

    [Fact]
    public void The_menu_shows_its_panels_with_the_level_from_one_and_follows_level_and_money_at_once()
    {
        Assert.Equal(["UIPSettings", "UIPLevelIndicator", "UIPMoneyIndicator"], UI.ShowedPanels.Select(p => p.GetType().Name));
        Assert.Equal("LEVEL 1", TextOf<UIPLevelIndicator>("LevelText"));
        Assert.Equal("0", TextOf<UIPMoneyIndicator>("MoneyText"));

        Data.Money.Value = 1250;
        // The stored level counts from zero and the label adds one, so 4 reads as LEVEL 5. No
        // frame is stepped between write and read: the labels have to change within the
        // assignment.
        Data.LevelIndicator.Value = 4;
        Assert.Equal("1250", TextOf<UIPMoneyIndicator>("MoneyText"));
        Assert.Equal("LEVEL 5", TextOf<UIPLevelIndicator>("LevelText"));
    }

    [Fact]
    public void Settings_unfold_and_fold_and_every_showing_starts_folded()
    {
        var opened = Part<UIPSettings>("OpenedPart");
        Assert.False(opened.ActiveSelf);
        Tap<UIPSettings>("SettingsButton");
        Assert.True(opened.ActiveSelf);
        Tap<UIPSettings>("SettingsButton");
        Assert.False(opened.ActiveSelf);
        Tap<UIPSettings>("SettingsButton");
        Assert.True(opened.ActiveSelf);

        // The part is left unfolded here on purpose, so it is the new showing that must fold it.
        // The tap after it has to unfold at once, which shows that the toggle's state was reset
        // along with the part.
        Open<UIWRoundEnd>();
        Open<UIWMain>();
        Assert.False(opened.ActiveSelf);
        Tap<UIPSettings>("SettingsButton");
        Assert.True(opened.ActiveSelf);
    }

    [Theory]
    [InlineData("SoundButton", "SoundEnabled")]
    [InlineData("VibrationButton", "VibrationEnabled")]
    public void Toggling_twice_restores_the_setting_and_its_icon_and_saves_each_toggle(string button, string key)
    {
        var setting = key == "SoundEnabled" ? Data.SoundEnabled : Data.VibrationEnabled;
        var store = PreferenceStore.Of(Runtime);
        var icon = Icon(button);
        // Read before the first toggle, while the setting is still on, as the colour to compare
        // with later.
        var onColour = icon.Color;
        Tap<UIPSettings>("SettingsButton");

        Tap<UIPSettings>(button);
        Assert.False(setting.Value);
        Assert.Equal(0, store.GetInt(key));
        Assert.NotEqual(onColour, icon.Color);

        Tap<UIPSettings>(button);
        Assert.True(setting.Value);
        Assert.Equal(1, store.GetInt(key));
        Assert.Equal(onColour, icon.Color);
    }

    [Fact]
    public void The_icons_follow_the_settings_while_the_panel_is_hidden()
    {
        var icon = Icon("VibrationButton");
        var onColour = icon.Color;
        Open<UIWRoundEnd>();
        Assert.False(Screen<UIPSettings>().SceneObject.ActiveSelf);
        // Written with the panel inactive, so the icon must follow the value itself and not wait
        // for the next showing.
        Data.VibrationEnabled.Value = false;
        Assert.NotEqual(onColour, icon.Color);
        Data.VibrationEnabled.Value = true;
        Assert.Equal(onColour, icon.Color);
    }

    [Fact]
    public void Rate_us_opens_the_store_page_of_the_game()
    {
        var launcher = new RecordingLauncher();
        // The opener has to be replaced before the tap, or the tap would go to the launcher
        // already in use.
        Runtime.SetService(new UrlOpener(Runtime.Log, launcher));
        Tap<UIPSettings>("SettingsButton");
        Tap<UIPSettings>("RateUsButton");
        var started = Assert.Single(launcher.Started);
        // The page is the last argument, so the check holds whatever arguments come before it.
        Assert.Equal("https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(Runtime.App.PackageIdentifier),
            started.ArgumentList.Last());
    }

    [Fact]
    public void Play_starts_one_round_per_showing()
    {
        var rounds = 0;
        using var counting = Events.RoundStarted.Subscribe(() => rounds++);
        var play = Part<UIWMain>("PlayButton").GetComponent<Button>()!;
        // two clicks in one go: the button's click handler reads nothing of the pointer event
        play.OnPointerClick(null!);
        play.OnPointerClick(null!);
        Assert.True(Host.StepUntil(() => Current is UIWCraftStage, 600));
        // Gives a second start time to show itself before the rounds are counted.
        Host.StepSeconds(2);
        Assert.Equal(1, rounds);
        Assert.NotNull(World.Player.Value);

        // A new showing must make the button work again, taking the count from 1 to 2.
        Open<UIWMain>();
        Tap<UIWMain>("PlayButton");
        Assert.True(Host.StepUntil(() => rounds == 2, 600));
    }
}
