/*
 * Runs the player view system against a player made from its template and reads back what happens
 * to the animator, legs, upper body and held weapon. The constructor supplies clips with their
 * weapon holds, adds the system, creates the player and records announced clip names in _entered.
 * Tests then change the body's velocity, the shooter's target, the showcase flag or the chosen
 * weapon parts, and step frames. The holds explain many expected angles: a hold yawed by -55
 * degrees needs an upper body turned 55 degrees past the target for the weapon to point at it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Templates;
using Orvex.Core.ECS;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Animations;
using Tarvel.Content.Templates.Player;
using Tarvel.Systems;

namespace Tarvel.Tests.Arena;

/// <summary>The player view on the real character: its rig, its clips and the holds the game ships with.</summary>
public class PlayerViewTests : ArenaTest
{
    private readonly ObjectTemplate _partChosenFx = Effect("PartChosenFx");
    private readonly List<string> _entered = new();
    private readonly CPlayerView _view;
    private readonly CPlayer _player;
    private readonly RigidBody _body;

    public PlayerViewTests()
    {
        var clips = CharacterAnimations.Of(Runtime);
        // Pairs a clip with the local rotation the weapon takes while that clip plays. Tests below
        // repeat these angles, such as the 55 of the standing aim and the idle and run rotations
        // of the blend, so both places must change together.
        AnimationData Data(string clip, float x, float y, float z) => new() { Clip = clips.Find(clip), WeaponEulers = new Vector3(x, y, z) };
        Animations.CombatIdleAD = Data("combat_idle", 0f, -55f, 0f);
        Animations.CombatRunAD = Data("combat_run", 6f, -35f, 0f);
        Animations.ShowcaseIdleAD = Data("showroom_idle1", -25f, 35f, 0f);
        Animations.BetweenActionsTime = 1f;
        Animations.ShowcaseActionsADs.AddRange([Data("showcase_look_around", -25f, 35f, 0f), Data("showcase_hop", -50f, 20f, 0f), Data("showcase_spin", -25f, 35f, 0f)]);
        WeaponsUI.WeaponPartChosenFxPrefab = _partChosenFx;
        AddSystem<ESPlayerView>();
        PlayerTemplates.Register(Runtime);
        var player = Runtime.Templates.Find("Player")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        _player = player.GetComponent<CPlayer>()!;
        _view = player.GetComponent<CPlayerView>()!;
        _body = player.GetComponent<RigidBody>()!;
        _body.UseGravity = false;
        // Subscribed before the first step, so the opening idle lands at index 0 of _entered,
        // which the weapon blend test relies on.
        _view.AnimatorTransition.Subscribe(clip => _entered.Add(clip.Name));
        Host.Step(2);
    }

    private Animator Anim => _view.Anim!;

    private string State => Anim.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>Frames with the body moving at <paramref name="velocity"/>, set again before each.</summary>
    private void Move(Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _body.Velocity = velocity;
            Host.Step();
        }
    }

    private CShootingTarget TargetAt(Vector3 position) =>
        new SceneObject("Target") { Transform = { Position = position } }.AddComponent<CShootingTarget>();

    /// <summary>
    /// Compares headings and leaves height out, so the run hold's 6 degree pitch, or a target lower
    /// than the upper body, does not count as an aiming error.
    /// </summary>
    private static float FlatAngle(Vector3 a, Vector3 b) => Vectors.Angle(a.Flat(), b.Flat());

    /// <summary>The rig's legs are built facing the back of their root, so where they look is opposite its forward.</summary>
    private Vector3 LegsFacing => -_view.BottomBodyTransform!.Forward;

    /// <summary>
    /// The switch to running includes 0.5 itself. While running, the rate is speed / 8, so 6 gives
    /// 0.75; while standing it is 1.
    /// </summary>
    [Theory]
    [InlineData(0.49f, "combat_idle", 1f)]
    [InlineData(0.5f, "combat_run", 0.5f / 8f)]
    [InlineData(6f, "combat_run", 6f / 8f)]
    public void The_character_runs_from_half_a_metre_a_second_and_the_run_plays_at_its_speed(float speed, string state, float rate)
    {
        Move(new Vector3(speed, 0f, 0f), 30);
        Assert.Equal(state, State);
        Assert.Equal(rate, Anim.GetFloat("speed"), 1e-4f);
    }

    [Theory]
    // ahead while running to it, or to the left: the aim is turned clockwise past the target, away from the run
    [InlineData(0f, 10f, true)]
    [InlineData(-10f, 0f, true)]
    // behind, or to the right: the aim turns back over the run, the legs turn round and the run plays backwards
    [InlineData(0f, -10f, false)]
    [InlineData(10f, 0f, false)]
    public void Aiming_back_over_the_run_turns_the_legs_round_and_plays_the_run_backwards(float x, float z, bool forwards)
    {
        // The run hold's 35 degrees are added to the target's heading, measured from this run
        // along +Z. At the start, a target ahead gives 35 and one to the left -90 + 35 = -55, both
        // within 90 degrees of the run. One behind gives 180 + 35 = 215, which is 145 the other
        // way round, and one to the right 125, both beyond it.
        var run = new Vector3(0f, 0f, 4f);
        _player.GetComponent<CShooter>()!.CurrentTarget.Value = TargetAt(new Vector3(x, 0f, z));
        Move(run, 60);
        Assert.Equal("combat_run", State);
        // The size is 4 / 8 = 0.5 either way; the sign alone tells a backwards run from a forwards
        // one.
        Assert.Equal(forwards ? 0.5f : -0.5f, Anim.GetFloat("speed"), 1e-4f);
        Assert.True(FlatAngle(LegsFacing, forwards ? run : -run) < 2f, $"the legs face {LegsFacing}");
    }

    [Fact]
    public void Standing_the_upper_body_turns_past_the_target_and_the_held_weapon_points_at_it()
    {
        // This target lies at a heading of about 68 degrees, so the upper body should face about
        // 123, and the idle hold's -55 brings the weapon back to 68.
        var target = new Vector3(10f, 0f, 4f);
        _player.GetComponent<CShooter>()!.CurrentTarget.Value = TargetAt(target);
        Host.Step(60);
        var aim = target - _view.UpperBodyTransform!.Position;
        var turned = Vector3.Transform(aim, Rotations.AngleAxis(55f, Vector3.UnitY));
        Assert.True(FlatAngle(_view.UpperBodyTransform.Forward, turned) < 1f);
        Assert.True(FlatAngle(LegsFacing, turned) < 1f, "standing, the legs face where the upper body does");
        Assert.True(FlatAngle(_view.Weapon!.Transform.Forward, aim) < 1f, $"the weapon points along {_view.Weapon.Transform.Forward}");
        // the shooting reads a barrel's direction off its muzzle's negative right axis
        Assert.All(_view.Weapon.WeaponTypesFireSources.Values, muzzle => Assert.True(FlatAngle(-muzzle.Right, aim) < 1f));
    }

    [Fact]
    public void Running_without_a_target_the_legs_follow_the_run_and_the_weapon_looks_ahead()
    {
        var run = new Vector3(-3f, 0f, 3f);
        Move(run, 60);
        Assert.True(FlatAngle(LegsFacing, run) < 1f);
        Assert.True(FlatAngle(_view.Weapon!.Transform.Forward, run) < 1f);
        Assert.True(Anim.GetFloat("speed") > 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_showcase_action_follows_the_idle_only_while_the_character_stays_on_show(bool staysOnShow)
    {
        _view.InShowcaseMode.Value = true;
        Host.Step(2);
        Assert.Equal("showroom_idle1", _entered[^1]);
        // 0.6 s falls inside the BetweenActionsTime of 1 s, so leaving the showcase here must
        // cancel the action that is still waiting. The 2 s that follow give one action time to
        // start, but not a second.
        Host.StepSeconds(0.6);
        if (!staysOnShow) _view.InShowcaseMode.Value = false;
        Host.StepSeconds(2);
        var actions = _entered.Where(name => name.StartsWith("showcase_", StringComparison.Ordinal)).ToList();
        if (staysOnShow) Assert.Single(actions);
        else Assert.Empty(actions);
        Assert.Equal(!staysOnShow, _view.RingFxO!.ActiveSelf);
    }

    [Fact]
    public void After_an_action_the_character_returns_to_the_idle_and_the_next_action_follows()
    {
        _view.InShowcaseMode.Value = true;
        Host.StepSeconds(8);
        // The idle comes before the first action and again after each one, so idles must at least
        // match actions even if the 8 s end during an action: idle, hop, idle, spin counts two of
        // each.
        var actions = _entered.Count(name => name.StartsWith("showcase_", StringComparison.Ordinal));
        Assert.True(actions >= 2, string.Join(" ", _entered));
        Assert.True(_entered.Count(name => name == "showroom_idle1") >= actions);
    }

    [Fact]
    public void A_chosen_weapon_part_shows_its_model_alone_with_a_burst_where_it_appears()
    {
        var weapon = _view.Weapon!;
        Assert.All(weapon.WeaponTypesObjects.Values.Concat(weapon.AmmoTypesObjects.Values), part => Assert.False(part.ActiveSelf));
        _player.CurrentWeaponType.Value = WeaponType.Rifle;
        _player.CurrentWeaponType.Value = WeaponType.Shotgun;
        // Choosing the part that is already held must do nothing: the rifle and the shotgun make
        // two bursts and this repeat adds none. The ammo chosen further down then brings the total
        // to three.
        _player.CurrentWeaponType.Value = WeaponType.Shotgun;
        Assert.Equal([WeaponType.Shotgun], weapon.WeaponTypesObjects.Where(p => p.Value.ActiveSelf).Select(p => p.Key));
        var bursts = Spawned(_partChosenFx);
        Assert.Equal(2, bursts.Count);
        Assert.Contains(bursts, b => b.Transform.Position == weapon.WeaponTypesObjects[WeaponType.Shotgun].Transform.Position);

        _player.CurrentAmmoType.Value = AmmoType.Toxic;
        Assert.Equal([AmmoType.Toxic], weapon.AmmoTypesObjects.Where(p => p.Value.ActiveSelf).Select(p => p.Key));
        Assert.Equal(3, Spawned(_partChosenFx).Count);
    }

    [Fact]
    public void The_weapon_jumps_to_the_first_hold_and_blends_into_later_ones_over_their_cross_fade()
    {
        var weapon = _view.Weapon!.Transform;
        var idle = Rotations.Euler(0f, -55f, 0f);
        var run = Rotations.Euler(6f, -35f, 0f);
        Assert.Equal("combat_idle", _entered[0]);
        Host.Step();
        Assert.True(Rotations.Angle(weapon.LocalRotation, idle) < 0.01f);

        Move(new Vector3(0f, 0f, 3f), 3);
        var midway = Rotations.Angle(weapon.LocalRotation, run);
        // Three frames leave the blend unfinished, with at least 1 degree still to go and at least
        // 1 already turned; the six frames after them must complete it.
        Assert.InRange(midway, 1f, Rotations.Angle(idle, run) - 1f);
        Move(new Vector3(0f, 0f, 3f), 6);
        Assert.True(Rotations.Angle(weapon.LocalRotation, run) < 0.01f);

        _view.FallDead.Fire();
        Host.StepSeconds(1);
        Assert.True(Rotations.Angle(weapon.LocalRotation, run) < 0.01f, "the fall is no listed clip: the hold stays");
    }

    [Theory]
    [InlineData(true, "fall")]
    [InlineData(false, "dance")]
    public void The_round_ends_in_a_fall_or_a_dance_that_running_no_longer_changes(bool dies, string state)
    {
        if (dies) _view.FallDead.Fire();
        else _view.StartDancing.Fire();
        // A speed of 5 would normally start the run, so sixty frames of it show that the end clip
        // holds and that no later clip is entered.
        Move(new Vector3(0f, 0f, 5f), 60);
        Assert.Equal(state, State);
        Assert.Equal(state, _entered[^1]);
    }

    [Theory]
    [InlineData(0.125f, 9)]
    [InlineData(0.12f, 8)]
    public void A_weapon_turn_writes_from_the_next_frame_and_ends_on_the_first_frame_past_its_time(float duration, int frames)
    {
        // At 1/64 s a frame, 0.125 s is exactly 8 frames with no rounding error. The turn ends
        // once its time is exceeded, not merely reached, so it takes a ninth; 0.12 s is 7.68
        // frames and is exceeded on the eighth.
        Host.FrameTime = 1d / 64d;
        var system = SystemsContainer.Instance!.SceneObject.GetComponent<ESPlayerView>()!;
        var weapon = _view.Weapon!.Transform;
        var to = Rotations.Euler(new Vector3(0f, 90f, 0f));
        var turn = system.StartRoutine(system.SmoothWeaponRotation(_player.Entity!, new Vector3(0f, 90f, 0f), duration));
        var steps = 0;
        // The cap of 40 keeps a turn that does not end from hanging the test; the frame count
        // below then fails instead.
        while (turn.IsRunning && steps < 40)
        {
            Host.Step();
            steps++;
        }

        Assert.Equal(frames, steps);
        // A dot product above 0.99999 leaves at most about half a degree between the two rotations
        // and, taken without an absolute value, also asks for the same sign.
        Assert.True(Quaternion.Dot(to, weapon.LocalRotation) > 0.99999f);
    }
}
