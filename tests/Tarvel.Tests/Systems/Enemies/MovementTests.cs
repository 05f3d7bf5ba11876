/*
 * Checks how an awake enemy with a physics body runs at the player, falls, stops for impacts and
 * recovers from being disabled. The constructor lays a frictionless floor and Runner places an
 * enemy with a known speed on it, so velocities can be compared with exact directions. The impact
 * test plays a small script of timed impacts and probes against the runtime clock.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Combat;

public class MovementTests : CombatTest
{
    private const float Speed = 4f;

    public MovementTests()
    {
        AddSystem<ESEnemyMovement>();
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        // Half a metre down with a height of 1 puts the floor's top at y = 0. It reaches 30 m from
        // the centre each way.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(60f, 1f, 60f);
        box.Friction = 0f;
    }

    private static CEnemyMovement Runner(Vector3 position)
    {
        var enemy = AwakeEnemy(position, body: true);
        // Friction is zero on both the floor and the capsule, so contact does not eat into the
        // speed the tests compare.
        enemy.GetComponent<CapsuleCollider>()!.Friction = 0f;
        var movement = enemy.GetComponent<CEnemyMovement>()!;
        movement.Velovity = Speed;
        return movement;
    }

    private static Vector3 Horizontal(Vector3 v) => v with { Y = 0f };

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void An_awake_enemy_runs_straight_at_the_player_facing_him()
    {
        var movement = Runner(new Vector3(6f, 0f, 8f));
        Host.Step(10);
        // Taken from where the enemy is now, after the steps. From (6, 0, 8) the direction is
        // (-0.6, 0, -0.8), so the velocity should be near (-2.4, 0, -3.2).
        var towards = Vector3.Normalize(Horizontal(Player.Transform.Position - movement.Transform.Position));
        Near(towards * Speed, Horizontal(movement.RB!.Velocity));
        Near(towards, movement.Transform.Forward);
        Assert.False(movement.RB.IsKinematic);
    }

    [Fact]
    public void A_running_enemy_keeps_falling_from_a_ledge()
    {
        // At x = 40 the enemy is past the floor's edge, so nothing holds it up. Steering must set
        // only the horizontal velocity and leave the vertical part to gravity.
        var movement = Runner(new Vector3(40f, 6f, 0f));
        Host.Step(20);
        Near(new Vector3(-Speed, 0f, 0f), Horizontal(movement.RB!.Velocity));
        Assert.True(movement.RB.Velocity.Y < -2f, $"vertical velocity {movement.RB.Velocity.Y}");
    }

    /// <summary>Impacts as "start:seconds"; probes as "time:in impact (1/0)", all in seconds from the first impact.</summary>
    [Theory]
    [InlineData("0:0.5", "0.44:1 0.56:0")]
    [InlineData("0:1 0.5:1", "0.94:1 1.06:0")]
    [InlineData("0:1 0.5:0.2", "0.64:1 0.76:0 1.1:0")]
    [InlineData("0:1 0.5:0.2 0.8:0.5", "0.76:0 1.1:1 1.36:0")]
    [InlineData("0:0", "0.02:0")]
    public void An_impact_holds_the_enemy_still_until_its_earliest_timer_ends(string impacts, string probes)
    {
        // The first timer to end frees the enemy and drops the others. With "0:1 0.5:0.2 0.8:0.5"
        // it is free at 0.7; the impact at 0.8 then holds until 1.3, and the first timer's end at
        // 1.0 does not cut it short, so the probe at 1.1 still finds it held.
        var movement = Runner(new Vector3(0f, 0f, 20f));
        Host.Step(5);
        var start = Runtime.Time.FrameTime;
        // Impacts and probes are merged into one timeline; a null Probe marks an impact.
        var events = impacts.Split(' ').Select(i => (At: Seconds(i, 0), Impact: Seconds(i, 1), Probe: (bool?)null))
            .Concat(probes.Split(' ').Select(p => (At: Seconds(p, 0), Impact: 0f, Probe: (bool?)(p.Split(':')[1] == "1"))))
            .OrderBy(e => e.At);
        foreach (var e in events)
        {
            // Waits for the difference to the actual clock, so rounding to whole frames does not
            // add up over the events. Most probes sit 0.06 s either side of a timer's end to leave
            // room for that rounding.
            Host.StepSeconds(start + e.At - Runtime.Time.FrameTime);
            if (e.Probe is not { } inImpact)
            {
                movement.AddImpact.Fire(e.Impact);
                continue;
            }
            Assert.Equal(inImpact, movement.InImpact);
            Assert.Equal(inImpact, movement.RB!.IsKinematic);
            if (inImpact) Assert.Equal(Vector3.Zero, movement.RB.Velocity);
            else Assert.Equal(Speed, Horizontal(movement.RB.Velocity).Length(), 1e-3f);
        }
    }

    [Fact]
    public void A_frozen_enemy_stands_kinematic_and_runs_again_without_its_old_impact()
    {
        var movement = Runner(new Vector3(0f, 0f, 20f));
        Host.Step(5);
        // A one-second impact, with the checks after re-enabling coming well before it would have
        // run out. An enemy that runs by then must have lost its impact through the freeze.
        movement.AddImpact.Fire(1f);
        Host.StepSeconds(0.2);
        movement.Enabled = false;
        Host.Step();
        Assert.True(movement.RB!.IsKinematic);
        Assert.Equal(Vector3.Zero, movement.RB.Velocity);
        Assert.False(movement.InImpact);

        movement.Enabled = true;
        Host.Step(3);
        Assert.False(movement.RB.IsKinematic);
        Near(new Vector3(0f, 0f, -Speed), Horizontal(movement.RB.Velocity));
    }

    private static float Seconds(string pair, int part) => float.Parse(pair.Split(':')[part], CultureInfo.InvariantCulture);
}
