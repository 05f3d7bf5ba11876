/*
 * Boots the main scene and checks what the app core leaves behind: window, fade, level, frame
 * rate, touch and log settings. Tests go through Boot, or call AddContent, adjust settings and
 * then LoadMainScene when they need to step in between. The static AppInitialized flag marks the
 * point where the game counts as started.
 */
using Engine.Hosting;
using Orvex.Core.UI;
using R3;
using Tarvel.UI;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;

namespace Tarvel.Tests.Flow;

public class AppCoreTests : FlowTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boot_ends_on_the_faded_in_main_menu_with_a_level_behind_it_only_when_asked(bool loadLevelInMenu)
    {
        Boot(loadLevelInMenu);
        Assert.Equal(loadLevelInMenu, World.LevelLoaded.Value);
        Assert.Equal(loadLevelInMenu ? 1 : 0, LevelsInScene);
        Assert.Equal(loadLevelInMenu, World.Player.Value != null);
        Assert.Equal(60, Runtime.App.TargetFrameRate);
    }

    [Fact]
    public void The_game_counts_as_started_before_the_main_window_opens()
    {
        AddContent();
        UIWindow? windowWhenInitialized = null;
        // Starts outside the fade's range, so a callback that never ran is caught below; the null
        // window alone could not tell.
        var fadeWhenInitialized = -1f;
        AppCoreBehaviour.AppInitialized.Where(v => v).Subscribe(_ =>
        {
            windowWhenInitialized = CurrentWindow;
            fadeWhenInitialized = UI.FadeLevel;
            // The red marks the fade: it must still be there when the menu has faded in, and give
            // way to black within five frames.
            UIM.SetFadeColor(Engine.Maths.Color.Red);
        });
        LoadMainScene();
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWMain && UI.FadeLevel == 0f, 600));
        Assert.Null(windowWhenInitialized);
        Assert.Equal(1f, fadeWhenInitialized);
        Assert.Equal(Engine.Maths.Color.Red, UIFadeColor());
        Assert.True(Host.StepUntil(() => UIFadeColor() == Engine.Maths.Color.Black, 5));
    }

    [Fact]
    public void A_missing_config_stops_the_boot_at_once_naming_its_file_with_the_error_screen_and_the_platform_untouched()
    {
        AddContent("CameraConfig.json");
        // Differs from the 60 a successful boot sets, so an unchanged 30 proves that the boot
        // stopped before touching the platform.
        Runtime.App.TargetFrameRate = 30;
        Runtime.App.IsDebugBuild = false;
        LoadMainScene(loadLevelInMenu: false);
        var failure = BootFailure.Of(Runtime);
        Assert.True(failure.HasFailed);
        // A full minute passes to show that the boot stays stopped and does not carry on late.
        Host.StepSeconds(60);

        Assert.False(AppCoreBehaviour.AppInitialized.Value);
        Assert.Contains("Config 'CameraConfig' is missing", failure.Message);
        Assert.EndsWith(Path.Combine("configs", "CameraConfig.json"), failure.File);
        Assert.Equal(30, Runtime.App.TargetFrameRate);
        Assert.True(Runtime.App.MultiTouchEnabled);
        Assert.Null(CurrentWindow);
        Assert.Equal(1f, UI.FadeLevel);
    }

    /// <summary>
    /// The last value is true when either of the first two is, so a release build without the panel
    /// is the one case that loses both.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Only_a_release_build_without_the_developer_panel_loses_multi_touch_and_the_log(bool debugBuild, bool devPanel,
        bool kept)
    {
        Runtime.App.IsDebugBuild = debugBuild;
        AddContent();
        Dev.EnableDevPanel = devPanel;
        LoadMainScene();
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWMain, 600));

        Assert.Equal(kept, Runtime.App.MultiTouchEnabled);
        Assert.Equal(kept, Runtime.Log.Enabled);
        Assert.Equal(60, Runtime.App.TargetFrameRate);
        Assert.Equal(devPanel, Engine.DevConsole.DebugConsole.Of(Runtime).IsInitialized);
    }

    private Engine.Maths.Color UIFadeColor() =>
        UI.SceneObject.GetComponentsInChildren<Engine.UI.Image>(true).Single(i => i.Name == "FadeImage").Color;
}
