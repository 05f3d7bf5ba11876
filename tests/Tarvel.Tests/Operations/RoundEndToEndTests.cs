/*
 * Plays whole rounds in the real content. BootGame loads the boot scene and waits for the main
 * menu, PlayAndCraft taps through to the gameplay stage, and each test then brings the round to
 * its end and checks the round end window, the level and the money. Waiting goes through StepUntil
 * with a frame limit, so a stage that is never reached fails the test instead of hanging it.
 */
using System.Numerics;
using Engine.UI;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;
using Tarvel.AppCore;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Content;
using Tarvel.Content.Scenes;
using Tarvel.UI;

namespace Tarvel.Tests.Flow;

/// <summary>The shipped game in the headless host, played with pointer input only, from the boot scene on.</summary>
public class RoundEndToEndTests : TarvelTest
{
    /// <summary>
    /// No test here adds a system itself, so movement, shooting and the finish depend on automatic
    /// registration.
    /// </summary>
    protected override bool RegistersSystemsAutomatically => true;

    private MData Data => Managers.Resolve<MData>()!;

    private MWorld World => Managers.Resolve<MWorld>()!;

    private MGame Game => Managers.Resolve<MGame>()!;

    private UIManager UI => Managers.Resolve<UIManager>()!;

    private UIWindow? CurrentWindow => UI.CurrentWindow.Value;

    private string? LevelBehind => World.CurrentLevel.Value?.SceneObject.Name;

    private void BootGame()
    {
        GameContent.Register(Runtime, GameContent.FindContentFolder());
        Runtime.Scenes.LoadScene(BootScene.Name);
        Assert.True(Host.StepUntil(() => Runtime.Scenes.FindObjectOfType<AppLoader>() == null, 1200), "the loading overlay never went away");
        Assert.True(Host.StepUntil(MenuIsBack, 300));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The window alone is not enough: the level must be loaded and the fade must have ended and
    /// released the input, or a following tap would not reach the button.
    /// </summary>
    private bool MenuIsBack() => CurrentWindow is UIWMain && World.LevelLoaded.Value && UI.FadeLevel == 0f && !UI.FadeBlocksInput;

    /// <summary>
    /// Taps the centre of the button's screen rectangle instead of calling its handler, so the
    /// button has to be active and laid out before this is called.
    /// </summary>
    private void Tap(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button.IsActiveAndEnabled, $"{button.Name} is not shown");
        Host.Tap(button.LayoutRect.ScreenRect.Center);
    }

    /// <summary>Play, then the first weapon type and the first ammunition of the craft stage, as a player taps them.</summary>
    private void PlayAndCraft()
    {
        Tap(Window<UIWMain>()._playButton);
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWCraftStage && UI.FadeLevel == 0f, 300));
        Host.Step(2);
        var craft = Window<UIWCraftStage>();
        Tap(craft._chooseButton1);
        Host.Step(2);
        // The same first button serves both choices, so the window needs the frames in between to
        // move on from weapons to ammunition.
        Tap(craft._chooseButton1);
        Assert.True(Host.StepUntil(() => Game.GameplayStageStarted.Value, 300), "the gameplay stage never started");
        Assert.NotNull(World.Player.Value!.Entity!.EComponent<CBulletShooting>());
    }

    private T Window<T>() where T : UIEntity => UIM.ResolveUIEntity<T>()!;

    [Fact]
    public void A_won_round_pays_its_reward_advances_the_level_and_the_progress_outlives_a_restart()
    {
        BootGame();
        Assert.Equal(("Level01", 0, 0), (LevelBehind, Data.Level.Value, Data.Money.Value));
        PlayAndCraft();

        var start = new Vector2(540f, 500f);
        Host.PointerDown(start);
        Host.Step();
        // Drags the pointer 200 units along Y in ten steps and keeps it down, because the player
        // runs for as long as it is held.
        for (var i = 1; i <= 10; i++)
        {
            Host.PointerMove(start + new Vector2(0f, 20f * i));
            Host.Step();
        }
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWRoundEnd, 60 * 30), "the finish was never reached");
        Assert.InRange(World.Player.Value!.Transform.Position.Z, 66f, 72f);
        Host.PointerUp(start + new Vector2(0f, 200f));
        Host.Step();
        var roundEnd = Window<UIWRoundEnd>();
        Assert.True(roundEnd._winVariant!.ActiveSelf);
        // the level's money lies on the way and flies to a player who runs past it
        var paid = 50 + Game.AdditionalRoundReward.Value;
        Assert.True(paid > 50, "no money was picked up on the way");
        Assert.Equal("+" + paid, roundEnd._rewardText!.Text);
        // The level number has already advanced while the round end window is open, before any
        // button is tapped.
        Assert.Equal(1, Data.Level.Value);

        // This button shows up only some time after the window, so tapping it straight away would
        // fail in Tap.
        Assert.True(Host.StepUntil(() => roundEnd._noThanksButton!.IsActiveAndEnabled, 60 * 3));
        Tap(roundEnd._noThanksButton);
        Assert.True(Host.StepUntil(MenuIsBack, 300));
        Assert.Equal(("Level02", 1, paid), (LevelBehind, Data.Level.Value, Data.Money.Value));
        Assert.Empty(Errors);

        // The second boot must read the level and the money back from what was saved.
        Restart();
        BootGame();
        Assert.Equal(("Level02", 1, paid), (LevelBehind, Data.Level.Value, Data.Money.Value));
    }

    [Fact]
    public void A_death_pays_nothing_and_the_same_level_comes_back()
    {
        BootGame();
        PlayAndCraft();
        // Fires the death directly, so the test does not depend on enemies reaching the player.
        World.Player.Value!.Entity!.EComponent<CHealth>()!.Died.Fire();
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWRoundEnd, 300));
        var roundEnd = Window<UIWRoundEnd>();
        Assert.True(roundEnd._loseVariant!.ActiveSelf);

        Tap(roundEnd._restartButton);
        Assert.True(Host.StepUntil(MenuIsBack, 300));
        Assert.Equal(("Level01", 0, 0), (LevelBehind, Data.Level.Value, Data.Money.Value));
        Assert.Empty(Errors);
    }
}
