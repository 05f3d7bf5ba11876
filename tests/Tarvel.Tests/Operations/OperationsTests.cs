/*
 * Runs the operations that start gameplay, end a round, bring back the main menu and open the
 * store page, and checks the state they leave in entities, windows, camera and level. Each test
 * brings the game to the right stage with the helpers of FlowTest, starts an operation and then
 * steps the host by hand. Checks placed between Run and the next step therefore see what the
 * operation does at once, and later ones see what it does after a delay.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Physics;
using Engine.Platform;
using Orvex.Core.ManagersCore;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI;
using Tarvel.AppManagers;
using Tarvel.AppOperations;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.DataContainers;
using Tarvel.UI;

namespace Tarvel.Tests.Flow;

public class OperationsTests : FlowTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_play_freezes_every_enemy_and_the_player_at_once_and_raises_the_condition_half_a_second_later(bool win)
    {
        EnemiesInLevel = 3;
        StartRound();
        EnterGameplay();
        // The enemies get a velocity in all three axes, so the zero found later can only come from
        // the operation and not from enemies that stood still anyway.
        foreach (var enemy in Enemies()) enemy.EComponent<CEnemyMovement>()!.RB!.Velocity = new Vector3(1f, 6f, -4f);
        var view = Player.Entity!.EComponent<CPlayerView>()!;
        var (danced, fell, raised) = (0, 0, 0);
        view.StartDancing.Subscribe(() => danced++);
        view.FallDead.Subscribe(() => fell++);
        (win ? Events.WinConditionReached : Events.LoseConditionReached).Subscribe(() => raised++);

        // No frame is stepped between this call and the check of the three counters, so the
        // freezing and the dance or fall must happen inside Run itself.
        var run = win ? Operations.Run<OnPlayerWinOperation>() : Operations.Run<OnPlayerDeathOperation>();

        Assert.Equal(3, Enemies().Count);
        foreach (var enemy in Enemies())
        {
            var movement = enemy.EComponent<CEnemyMovement>()!;
            Assert.Equal(Vector3.Zero, movement.RB!.Velocity);
            Assert.False(movement.Enabled || enemy.EComponent<CEnemyDamage>()!.Enabled || enemy.EComponent<CEnemyActivation>()!.Enabled);
        }
        var entity = Player.Entity!;
        Assert.False(entity.EComponent<CShooter>()!.Enabled || entity.EComponent<CControlledCharacterMovement3D>()!.Enabled);
        Assert.True(Player.SceneObject.GetComponent<RigidBody>()!.IsKinematic);
        // A win gives (1, 0, 0) and a death (0, 1, 0): the animation has been asked for, while the
        // condition is still waiting.
        Assert.Equal((win ? 1 : 0, win ? 0 : 1, 0), (danced, fell, raised));

        // 0.45 seconds stops just short of the half second, so a condition raised too early is
        // caught here and one raised too late runs out of the 10 frames below.
        Host.StepSeconds(0.45);
        Assert.Equal(0, raised);
        Complete(run, 10);
        Assert.Equal(1, raised);
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWRoundEnd, 120));
        Assert.Equal(win, RoundEndShown().Won);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(WeaponType.Rifle)]
    [InlineData(WeaponType.None)]
    public void Gameplay_starts_only_with_a_weapon_that_can_be_equipped(WeaponType weapon)
    {
        EnemiesInLevel = 2;
        StartRound();
        var craftHidden = 0;
        UIM.ResolveUIEntity<UIWCraftStage>()!.HideEverything.Subscribe(() => craftHidden++);
        var camera = Managers.Resolve<MCamera>()!;
        // The choice is written straight to the player, which skips the craft stage and lets the
        // test hand over None.
        Player.CurrentWeaponType.Value = weapon;
        Player.CurrentAmmoType.Value = AmmoType.Fire;
        var entity = Player.Entity!;
        var view = entity.EComponent<CPlayerView>()!;

        var run = Operations.Run<ActivateGameplayStateOperation>();
        // The two enemies are counted and the craft stage is told to hide before the first frame
        // passes.
        Assert.Equal((2, 1), (Game.EnemiesOnLevelCount, craftHidden));
        Host.StepSeconds(0.45);
        Assert.Null(camera.FollowedTarget);
        Assert.True(Host.StepUntil(() => run.IsCompleted, 180));

        // With None the run fails part way. Movement and CShooter are already enabled and the
        // camera still takes its target, but there is no enabled CBulletShooting, the showcase
        // mode stays on and the gameplay stage never starts.
        var armed = weapon != WeaponType.None;
        Assert.Equal(armed, run.IsCompletedSuccessfully);
        if (!armed) Assert.IsType<ArgumentOutOfRangeException>(run.Exception);
        Assert.True(entity.EComponent<CControlledCharacterMovement3D>()!.Enabled && entity.EComponent<CShooter>()!.Enabled);
        Assert.Equal(armed, entity.EComponent<CBulletShooting>() is { Enabled: true });
        Assert.Equal(!armed, view.InShowcaseMode.Value);
        Assert.Equal(armed, Game.GameplayStageStarted.Value);
        Host.Step(10);
        Assert.Same(Player.Transform, camera.FollowedTarget);
        Assert.Equal(armed, CurrentWindow is UIWGameplay);
    }

    [Fact]
    public void The_enemy_count_is_taken_once_when_the_gameplay_stage_begins()
    {
        EnemiesInLevel = 3;
        StartRound();
        Player.CurrentWeaponType.Value = WeaponType.Rifle;
        Player.CurrentAmmoType.Value = AmmoType.Fire;
        var run = Operations.Run<ActivateGameplayStateOperation>();
        var level = World.CurrentLevel.Value!.SceneObject;
        // One enemy joins while the operation is still running and another after it. The level
        // then holds 3 + 1 + 1 = 5 enemies, yet the count stays at the 3 present when the
        // operation began.
        BuildEnemy(level, new Vector3(0f, 0f, 50f));
        Complete(run, 180);
        BuildEnemy(level, new Vector3(0f, 0f, 55f));
        Host.Step(2);
        Assert.Equal(5, Enemies().Count);
        Assert.Equal(3, Game.EnemiesOnLevelCount);
    }

    /// <summary>How the menu comes back after a round, as "fade/level" where the level is "same", "new" or "none".</summary>
    [Theory]
    [InlineData(true, false, "no fade/same")]
    [InlineData(true, true, "fade/new")]
    [InlineData(false, true, "no fade/none")]
    public void The_main_menu_comes_back_with_the_level_the_switch_asks_for(bool loadLevelInMenu, bool afterARound, string expected)
    {
        Boot(loadLevelInMenu);
        if (afterARound)
        {
            Complete(Game.LaunchRound(), 120);
            Assert.True(Host.StepUntil(() => CurrentWindow is UIWCraftStage && UI.FadeLevel == 0f, 120));
        }
        else
        {
            // Without a round the craft stage is opened over the menu, so the UIWMain found at the
            // end has to be the work of the operation.
            Complete(UIM.OpenWindow<UIWCraftStage>(), 10);
        }
        var levelBefore = World.CurrentLevel.Value;
        var run = Operations.Run<OpenMainMenuOperation>();
        // The fade is back at 0 when the run is over, so only the highest level seen on the way
        // tells whether the screen went dark. The condition is evaluated as frames pass and keeps
        // that maximum.
        var darkest = 0f;
        Assert.True(Host.StepUntil(() =>
        {
            darkest = Math.Max(darkest, UI.FadeLevel);
            return run.IsCompleted;
        }, 120));
        Assert.Null(run.Exception);
        Host.Step();

        var level = World.CurrentLevel.Value;
        // Null is tested first, because a missing level must read as "none" even if there was no
        // level before either.
        var levelState = level == null ? "none" : level == levelBefore ? "same" : "new";
        Assert.Equal(expected, (darkest == 1f ? "fade" : darkest == 0f ? "no fade" : "part fade") + "/" + levelState);
        // Counting LevelData in the scenes shows that the old level is gone when a new one is
        // loaded, and that none lingers when the menu has no level.
        Assert.Equal(level == null ? 0 : 1, Runtime.Scenes.FindObjectsOfType<LevelData>().Count);
        Assert.Equal(level != null, World.Player.Value != null);
        Assert.IsType<UIWMain>(CurrentWindow);
        Assert.Equal(0f, UI.FadeLevel);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("com.tarvel.game", "https://play.google.com/store/apps/details?id=com.tarvel.game")]
    [InlineData("x&y=1 z", "https://play.google.com/store/apps/details?id=x%26y%3D1%20z")]
    public void Rate_us_opens_the_store_page_of_the_package(string package, string expected)
    {
        var launcher = new RecordingLauncher();
        // The recorder stands in for the process launcher, so the test can read the address and no
        // browser opens.
        Runtime.SetService(new UrlOpener(Runtime.Log, launcher));
        Runtime.App.PackageIdentifier = package;
        AddContent();
        LoadMainScene();
        Complete(Operations.Run<ShowRateUsOperation>(), 1);
        // The address is the last argument of the started process. In the second row "&", "=" and
        // the space must arrive as %26, %3D and %20, otherwise the package name would spill into
        // further query parameters.
        Assert.Equal(expected, Assert.Single(launcher.Started).ArgumentList[^1]);
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = new();

        /// <summary>
        /// Keeps the start info and reports success without starting a process.
        /// </summary>
        public bool Start(ProcessStartInfo startInfo)
        {
            Started.Add(startInfo);
            return true;
        }
    }
}
