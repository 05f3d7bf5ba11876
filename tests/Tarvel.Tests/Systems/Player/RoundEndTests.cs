/*
 * Follows the two ways a round ends: the player enters the finish zone, or its health reports
 * death. The constructor builds the managers, operations, both systems, a floor and a player, and
 * has four subscriptions write into _journal, so tests can compare which signals fired and in what
 * order. A test then teleports bodies or fires Died, and steps time to either side of the
 * half-second waits.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Orvex.Core.ECS;
using Orvex.Core.OperationsCore;
using R3;
using Tarvel.AppManagers;
using Tarvel.AppOperations;
using Tarvel.Components;
using Tarvel.Content.Templates.Player;
using Tarvel.Systems;

namespace Tarvel.Tests.Player;

/// <summary>The finish zone and the player's death, each started once and each ending in its round condition.</summary>
public class RoundEndTests : TarvelTest
{
    private readonly ESFinishZone _finishSystem;
    private readonly ESPlayerDeath _deathSystem;
    private readonly CPlayer _player;
    private readonly CPlayerView _view;
    private readonly List<string> _journal = new();

    public RoundEndTests()
    {
        Make<MData>();
        Make<MConfig>(ConfigsInCode.Fill);
        var camera = new SceneObject("MainCamera");
        Make<MCamera>(m => m._mainCamera = camera.AddComponent<Engine.Rendering.Camera>());
        var world = Make<MWorld>();
        // The holder stays inactive until both round-end operations and Operations are on it, so
        // none of them wakes before the others are present.
        var operations = new SceneObject("Operations", false);
        operations.AddComponent<OnPlayerWinOperation>();
        operations.AddComponent<OnPlayerDeathOperation>();
        operations.AddComponent<Operations>();
        operations.SetActive(true);
        _finishSystem = AddSystem<ESFinishZone>();
        _deathSystem = AddSystem<ESPlayerDeath>();

        var ground = new SceneObject("Ground");
        // Lowering the box by half its height of 1 puts its top at y = 0, the level the player is
        // created on.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        PlayerTemplates.Register(Runtime);
        var playerObject = Runtime.Templates.Find(PlayerTemplates.PlayerName)!.Instantiate(Vector3.Zero, Quaternion.Identity);
        _player = playerObject.GetComponent<CPlayer>()!;
        world.Player.Value = _player;
        _view = playerObject.GetComponent<CPlayerView>()!;
        _view.StartDancing.Subscribe(() => _journal.Add("dance"));
        _view.FallDead.Subscribe(() => _journal.Add("fall"));
        Events.WinConditionReached.Subscribe(() => _journal.Add("win"));
        Events.LoseConditionReached.Subscribe(() => _journal.Add("lose"));
        Host.StepSeconds(0.2);
        Assert.Contains(_player.Entity!, _deathSystem.AffectedEntities);
    }

    private SceneObject FinishZone(Vector3 position)
    {
        var zone = new SceneObject("FinishZone", false) { Layer = GameLayers.Finish };
        zone.Transform.Position = position;
        zone.AddComponent<RigidBody>().IsKinematic = true;
        var trigger = zone.AddComponent<BoxCollider>();
        // For a zone placed at z = 10, the trigger spans z 9 to 11, x -3 to 3 and y 0 to 3, so the
        // teleports to z = 10 land inside it and the origin is outside.
        trigger.Size = new Vector3(6f, 3f, 2f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        trigger.IsTrigger = true;
        zone.AddComponent<CFinishZone>();
        zone.SetActive(true);
        Host.Step(2);
        Assert.Contains(zone.GetComponent<Entity>()!, _finishSystem.AffectedEntities);
        return zone;
    }

    private static SceneObject Enemy(Vector3 position)
    {
        var enemy = new SceneObject("Enemy", false) { Layer = GameLayers.Enemies };
        enemy.Transform.Position = position;
        enemy.AddComponent<RigidBody>();
        enemy.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        enemy.AddComponent<CEnemy>();
        enemy.SetActive(true);
        return enemy;
    }

    private void Teleport(SceneObject body, Vector3 position) => body.GetComponent<RigidBody>()!.Position = position;

    /// <summary>
    /// The three switches must agree: while stopped, movement and shooting are disabled and the
    /// body is kinematic, so forces no longer move it.
    /// </summary>
    private void AssertPlayerStopped(bool stopped)
    {
        var entity = _player.Entity!;
        Assert.Equal(!stopped, entity.EComponent<CControlledCharacterMovement3D>()!.Enabled);
        Assert.Equal(!stopped, entity.EComponent<CShooter>()!.Enabled);
        Assert.Equal(stopped, _player.SceneObject.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void Walking_into_the_finish_dances_after_half_a_second_and_wins_after_another()
    {
        FinishZone(new Vector3(0f, 0f, 10f));
        Host.StepSeconds(1);
        Assert.Empty(_journal);

        Teleport(_player.SceneObject, new Vector3(0f, 0.05f, 10f));
        // Counted from the teleport, the checks fall at 0.4, 0.6, 0.9 and 1.1 s, on either side of
        // the dance at about 0.5 and the win at about 1.
        Host.StepSeconds(0.4);
        Assert.Empty(_journal);
        AssertPlayerStopped(false);
        Host.StepSeconds(0.2);
        Assert.Equal(["dance"], _journal);
        AssertPlayerStopped(true);
        Host.StepSeconds(0.3);
        Assert.Equal(["dance"], _journal);
        Host.StepSeconds(0.2);
        Assert.Equal(["dance", "win"], _journal);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_finish_starts_the_win_once_and_ignores_enemies()
    {
        FinishZone(new Vector3(0f, 0f, 10f));
        var enemy = Enemy(new Vector3(8f, 0.05f, 0f));
        Host.Step();
        // This spot is inside the trigger, and the enemy stays for 1.5 s, longer than the 1 s or
        // so a player needs from entering to winning.
        Teleport(enemy, new Vector3(1f, 0.05f, 10f));
        Host.StepSeconds(1.5);
        Assert.Empty(_journal);

        Teleport(_player.SceneObject, new Vector3(0f, 0.05f, 10f));
        Host.StepSeconds(0.25);
        // out and back in during the wait
        Teleport(_player.SceneObject, new Vector3(0f, 0.05f, 0f));
        Host.StepSeconds(0.1);
        Teleport(_player.SceneObject, new Vector3(0f, 0.05f, 10f));
        // Had the return started the win again, a second dance or win would reach the journal
        // within these 3 s.
        Host.StepSeconds(3);
        Assert.Equal(["dance", "win"], _journal);
    }

    [Fact]
    public void A_zone_that_leaves_its_system_during_the_wait_starts_nothing()
    {
        var zone = FinishZone(new Vector3(0f, 0f, 10f));
        Teleport(_player.SceneObject, new Vector3(0f, 0.05f, 10f));
        // 0.2 s is inside the half-second wait, so the zone is disabled after the player has
        // entered but before the dance is due.
        Host.StepSeconds(0.2);
        zone.GetComponent<CFinishZone>()!.Disable();
        Host.StepSeconds(2);
        Assert.Empty(_journal);
    }

    [Fact]
    public void The_first_death_falls_at_once_and_loses_after_half_a_second()
    {
        var health = _player.Entity!.EComponent<CHealth>()!;
        // No step separates this call from the assertions, so the fall and the stop must happen
        // while the signal is being fired.
        health.Died.Fire();
        Assert.Equal(["fall"], _journal);
        AssertPlayerStopped(true);
        Host.StepSeconds(0.4);
        // This second death comes 0.4 s after the first. The loss is still due at 0.5 s, so the
        // check at 0.6 s finds it; a wait restarted here would last until 0.9 s.
        health.Died.Fire();
        Assert.Equal(["fall"], _journal);
        Host.StepSeconds(0.2);
        Assert.Equal(["fall", "lose"], _journal);
        Host.StepSeconds(1);
        Assert.Equal(["fall", "lose"], _journal);
        Assert.Empty(Errors);
    }
}
