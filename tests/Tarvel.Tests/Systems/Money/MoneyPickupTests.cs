/*
 * Checks money pickups: they pay the player on touch or, once the player has run far enough past
 * them, fly to the player and pay then. Pickup spawns one from the pool and steps once so that the
 * system knows it, and Taken recognises a collected one by its return to the pool. The last tests
 * run the PullTo routine on bare transforms, so its path and timing can be measured without a
 * player or a payout. The constructor's template gives every pickup the same amount, 7, so the
 * round reward shows how many were paid.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Templates;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Arena;

public class MoneyPickupTests : ArenaTest
{
    private readonly ObjectTemplate _pickUpFx = Effect("PickUpFx");
    private readonly ObjectTemplate _money;

    public MoneyPickupTests()
    {
        _money = new ObjectTemplate("Money", typeof(CMoney), root =>
        {
            root.AddComponent<RigidBody>().IsKinematic = true;
            var trigger = root.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.5f;
            // Raised by its own radius, so the trigger sphere rests on the pickup's origin and
            // reaches 1 m up.
            trigger.Center = new Vector3(0f, 0.5f, 0f);
            var money = root.AddComponent<CMoney>();
            money.MoneyAmount = 7;
            money.PickUpFxPrefab = _pickUpFx;
        });
        AddSystem<ESMoney>();
        Host.Step();
    }

    /// <summary>A pickup from the pool, registered with the money system.</summary>
    private CMoney Pickup(Vector3 position)
    {
        var money = Pool.Spawn(_money, position, Quaternion.Identity).SceneObject.GetComponent<CMoney>()!;
        Host.Step();
        return money;
    }

    /// <summary>
    /// A collected pickup is returned to the pool for reuse, so being spawned or not is the sign to
    /// look for.
    /// </summary>
    private bool Taken(CMoney money) => !SpawnPool.IsSpawned(money.SceneObject);

    [Fact]
    public void Touching_a_pickup_pays_its_amount_once_shows_the_sparkle_and_gives_it_back()
    {
        var player = PlacePlayer(new Vector3(5f, 0f, 0f));
        var money = Pickup(new Vector3(0f, 0f, 0f));
        Host.Step(5);
        Assert.Equal(0, Game.AdditionalRoundReward.Value);
        player.Transform.Position = new Vector3(0.2f, 0f, 0f);
        Host.Step(2);
        Assert.Equal(7, Game.AdditionalRoundReward.Value);
        Assert.True(Taken(money));
        var sparkle = Assert.Single(Spawned(_pickUpFx));
        Assert.Equal(0f, Vector3.Distance(sparkle.Transform.Position, Vector3.Zero), 0.01f);
        // The player stays on the spot for more steps, where a pickup still listening would pay a
        // second time.
        Host.Step(5);
        Assert.Equal(7, Game.AdditionalRoundReward.Value);
    }

    [Fact]
    public void An_enemy_walking_through_a_pickup_takes_nothing()
    {
        var enemy = new SceneObject("Enemy");
        enemy.AddComponent<RigidBody>().UseGravity = false;
        enemy.AddComponent<CapsuleCollider>();
        enemy.Transform.Position = new Vector3(6f, 0f, 0f);
        var money = Pickup(Vector3.Zero);
        // Moves an ordinary body with a collider onto the pickup; it has no player component, so
        // the overlap must not count.
        enemy.Transform.Position = Vector3.Zero;
        Host.Step(3);
        Assert.False(Taken(money));
        Assert.Equal(0, Game.AdditionalRoundReward.Value);
    }

    [Fact]
    public void Pickups_face_random_ways_about_their_own_vertical()
    {
        var yaws = Enumerable.Range(0, 6).Select(i => Pickup(new Vector3(3f * i, 0f, 40f)).Transform).ToList();
        // An unchanged up vector means that the rotation is about the vertical only.
        Assert.All(yaws, t => Assert.Equal(0f, Vector3.Distance(t.Up, Vector3.UnitY), 1e-4f));
        // Angles are rounded to whole degrees, and only one of the six needs to differ, so the
        // test does not depend on particular random values.
        Assert.True(yaws.Select(t => MathF.Round(Rotations.ToEuler(t.Rotation).Y)).Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3f, true)]
    public void A_pickup_the_player_has_run_past_by_three_metres_flies_to_the_player(float ahead, bool flies)
    {
        // beside the path, out of reach: only the flight can bring it to the player
        var player = PlacePlayer(new Vector3(0f, 0f, 10f - ahead));
        var money = Pickup(new Vector3(4f, 0f, 10f));
        player.Transform.Position = new Vector3(0f, 0f, 10f + ahead);
        Host.Step(3);
        Assert.Equal(flies, Vector3.Distance(money.Transform.Position, new Vector3(4f, 0f, 10f)) > 0.05f);
        // Together with the 3 steps before, 33 steps are about 0.66 s, enough for the 0.4 s flight
        // and the payout.
        Host.Step(30);
        Assert.Equal(flies, Taken(money));
        Assert.Equal(flies ? 7 : 0, Game.AdditionalRoundReward.Value);
    }

    [Fact]
    public void A_pickup_back_from_the_pool_flies_and_pays_again_then_is_taken_by_a_touch()
    {
        var player = PlacePlayer(new Vector3(0f, 0f, 7f));
        var money = Pickup(new Vector3(4f, 0f, 10f));
        player.Transform.Position = new Vector3(0f, 0f, 13f);
        Host.Step(33);
        Assert.True(Taken(money));

        // The player goes back before the pickup is spawned again; from z = 13 it would count as
        // run past straight away.
        player.Transform.Position = new Vector3(0f, 0f, 7f);
        // Getting the same instance back is the point of the test: flight or payout state left
        // over from its first use would stop it from paying again.
        Assert.Same(money, Pickup(new Vector3(4f, 0f, 10f)));
        player.Transform.Position = new Vector3(0f, 0f, 13f);
        Host.Step(33);
        Assert.True(Taken(money));
        Assert.Equal(14, Game.AdditionalRoundReward.Value);

        // Spawned right where the player stands, so this time a touch collects it. The rewards add
        // up to 7, 14 and 21.
        Assert.Same(money, Pickup(new Vector3(0f, 0f, 13f)));
        Host.Step(2);
        Assert.True(Taken(money));
        Assert.Equal(21, Game.AdditionalRoundReward.Value);
    }

    [Fact]
    public void A_pickup_beside_the_player_but_out_of_reach_stays_where_it_is()
    {
        PlacePlayer(new Vector3(0f, 0f, 10f));
        // Three metres to the side but level with the player along z, so sideways distance must
        // not start a flight.
        var money = Pickup(new Vector3(3f, 0f, 10f));
        Host.Step(60);
        Assert.Equal(new Vector3(3f, 0f, 10f), money.Transform.Position);
        Assert.False(Taken(money));
    }

    [Fact]
    public void The_flight_rises_a_metre_over_its_end_and_lands_a_metre_over_the_target_in_0_4_seconds()
    {
        var system = AddSystem<ESMoney>();
        var source = new SceneObject("Source").Transform;
        source.Position = new Vector3(0f, 0.5f, 0f);
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(2f, 0f, 4f);
        // The target lies at height 0, so the flight must end at 1 m and peak 1 m above that, at 2
        // m.
        var flight = system.StartRoutine(system.PullTo(source, target, 0.4f, 1f, 1f));
        var heights = new List<float>();
        for (var i = 0; i < 30 && flight.IsRunning; i++)
        {
            Host.Step();
            heights.Add(source.Position.Y);
        }
        Assert.False(flight.IsRunning);
        // At 0.02 s a frame, 0.4 s takes 20 frames, with up to two more allowed for starting and
        // finishing.
        Assert.InRange(heights.Count, 20, 22);
        // Heights are sampled once a frame and may miss the very top, hence the tolerance.
        Assert.Equal(2f, heights.Max(), 0.05f);
        Assert.Equal(new Vector3(2f, 1f, 4f), source.Position);
    }

    [Fact]
    public void The_flight_homes_in_on_a_target_that_moves()
    {
        var system = AddSystem<ESMoney>();
        var source = new SceneObject("Source").Transform;
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(0f, 0f, 4f);
        var flight = system.StartRoutine(system.PullTo(source, target, 0.4f, 1f, 1f));
        Host.Step(5);
        // Moved a quarter of the way into the flight. Landing at z = 8 and not 4 shows that the
        // end point follows the target and is not fixed at the start.
        target.Position = new Vector3(0f, 0f, 8f);
        Assert.True(Host.StepUntil(() => !flight.IsRunning, 30));
        Assert.Equal(8f, source.Position.Z, 1e-4f);
    }

    [Theory]
    [InlineData(0.125f, 9)]
    [InlineData(0.12f, 8)]
    public void The_flight_moves_from_the_next_frame_and_ends_on_the_first_frame_past_its_time(float duration, int frames)
    {
        // 1/64 s is exact in binary, so frame times add up without rounding. A duration of 0.125 s
        // is exactly 8 frames, and as the flight ends only past its time it takes a ninth; 0.12 s
        // is 7.68 frames and ends on the eighth.
        Host.FrameTime = 1d / 64d;
        Host.Step();
        var system = AddSystem<ESMoney>();
        var source = new SceneObject("Source").Transform;
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(2f, 0f, 4f);
        var flight = system.StartRoutine(system.PullTo(source, target, duration, 1f, 1f));
        // Starting the routine must not move the source yet; the first movement belongs to the
        // next frame.
        Assert.Equal(Vector3.Zero, source.Position);
        var steps = 0;
        // The cap makes a flight that never ends fail the count below instead of hanging the test.
        while (flight.IsRunning && steps < 40)
        {
            Host.Step();
            steps++;
        }

        Assert.Equal(frames, steps);
        Assert.Equal(2f, source.Position.X, 1e-5f);
        Assert.Equal(4f, source.Position.Z, 1e-5f);
    }
}
