/*
 * Checks which enter, stay and exit events trigger colliders report, in what order and to which
 * objects, and that triggers detect without pushing. The tests build a small scene with the
 * PhysicsTest helpers, attach a ContactLog, run a counted number of physics steps and compare the
 * logged "event:Name" strings, some also the colliders' observable streams. Object names are part
 * of the expected entries, so objects are renamed and logs attached before the first step. Step
 * counts and positions belong together: changing a speed, radius or size shifts the step at which
 * a contact begins or ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using R3;

namespace Engine.Tests.Physics;

public class TriggerTests : PhysicsTest
{
    /// <summary>A zone at the origin and a kinematic walker that crosses it along x, 0.1 m a step.</summary>
    private (BoxCollider Zone, ContactLog ZoneLog, RigidBody Walker, ContactLog WalkerLog) Crossing()
    {
        var zone = Trigger<BoxCollider>(Vector3.Zero, "Zone");
        zone.Size = new Vector3(1f, 1f, 1f);
        var zoneLog = zone.AddComponent<ContactLog>();
        // Starts with its near side at x = -1.75, well outside the zone's face at -0.5, so the
        // enter event falls within the walk. Being kinematic, it moves only by the Walk calls and
        // does not fall.
        var walker = Ball(new Vector3(-2f, 0f, 0f), 0.25f);
        walker.IsKinematic = true;
        walker.SceneObject.Name = "Walker";
        var walkerLog = walker.AddComponent<ContactLog>();
        return (zone, zoneLog, walker, walkerLog);
    }

    private void Walk(RigidBody walker, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            // The target is taken from the current transform, so a step has to run between two
            // moves for the distances to add up: 40 rounds lead from x = -2 to about 2.
            walker.MovePosition(walker.Transform.Position + new Vector3(0.1f, 0f, 0f));
            Steps(1);
        }
    }

    [Fact]
    public void Enter_fires_once_stay_every_step_inside_and_exit_on_leaving_on_both_sides()
    {
        var (_, zoneLog, walker, walkerLog) = Crossing();
        var steps = new List<long>();
        zoneLog.GetComponent<BoxCollider>()!.OnTriggerStayAsObservable().Subscribe(_ => steps.Add(Runtime.Time.PhysicsStepCount));

        Walk(walker, 40);

        // the walker (radius 0.25) overlaps the 1 m box while its centre is within 0.75 m of the origin
        Assert.Equal(1, zoneLog.Count("enter:Walker"));
        Assert.Equal(1, zoneLog.Count("exit:Walker"));
        // Centres from -0.7 to 0.7 in steps of 0.1 give 15 overlapping steps; one more or less is
        // allowed for rounding at the edges.
        Assert.InRange(zoneLog.Count("stay:Walker"), 14, 16);
        Assert.Equal("enter:Walker", zoneLog.Entries[0]);
        Assert.Equal("exit:Walker", zoneLog.Entries[^1]);
        Assert.Equal(zoneLog.Count("stay:Walker"), steps.Count);
        // The step numbers must follow one another without a gap or a repeat, which a count alone
        // would not show.
        Assert.Equal(Enumerable.Range((int)steps[0], steps.Count).Select(s => (long)s), steps);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, walkerLog.Entries.Where(e => !e.StartsWith("stay")));
    }

    /// <summary>
    /// The streams and the logs can differ: a deactivated walker's collider stream still delivers
    /// the exit, while the log on that inactive object ends with its last stay. With only the
    /// collider disabled, the object stays active and its log gets the exit too.
    /// </summary>
    [Theory]
    [InlineData("destroy the walker", "Walker", "exit:Walker", "stay:Zone")]
    [InlineData("deactivate the walker", "Walker Zone", "exit:Walker", "stay:Zone")]
    [InlineData("disable the walker's collider", "Walker Zone", "exit:Walker", "exit:Zone")]
    [InlineData("destroy the zone", "Zone", "stay:Walker", "exit:Zone")]
    public void Leaving_the_world_inside_a_trigger_ends_the_contact_with_an_exit(string how, string streamExits, string zoneLast, string walkerLast)
    {
        var (zone, zoneLog, walker, walkerLog) = Crossing();
        var exits = new List<string>();
        zone.OnTriggerExitAsObservable().Subscribe(c => exits.Add(c.Name));
        walker.GetComponent<SphereCollider>()!.OnTriggerExitAsObservable().Subscribe(c => exits.Add(c.Name));
        // 20 steps of 0.1 m from x = -2 end at the zone's centre, so the contact is still open
        // when one side leaves.
        Walk(walker, 20);
        Assert.Equal(1, zoneLog.Count("enter:Walker"));

        switch (how)
        {
            case "destroy the walker": walker.SceneObject.Destroy(); break;
            case "deactivate the walker": walker.SceneObject.SetActive(false); break;
            case "disable the walker's collider": walker.GetComponent<SphereCollider>()!.Enabled = false; break;
            default: zone.SceneObject.Destroy(); break;
        }
        // Further steps would append a stay after the exit if the contact had survived, and the
        // checks of the last entry would fail.
        Steps(3);

        Assert.Equal(streamExits, string.Join(" ", exits));
        Assert.Equal(zoneLast, zoneLog.Entries[^1]);
        Assert.Equal(walkerLast, walkerLog.Entries[^1]);
    }

    [Fact]
    public void A_trigger_never_pushes_and_is_never_pushed()
    {
        var zone = Trigger<BoxCollider>(new Vector3(0f, 2f, 0f), "Zone");
        zone.Size = new Vector3(4f, 1f, 4f);
        var platform = zone.SceneObject.AddComponent<RigidBody>();
        platform.UseGravity = false;
        var log = zone.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(0f, 5f, 0f));
        // Overlaps the zone from the start, where a solid contact would push the two apart; the
        // exact position checks catch even a slight shift.
        var resting = Ball(new Vector3(1f, 2f, 0f));
        resting.SceneObject.Name = "Resting";
        resting.UseGravity = false;

        Steps(100);

        Assert.True(ball.Transform.Position.Y < -5f, "fell straight through");
        Assert.Equal(new Vector3(1f, 2f, 0f), resting.Transform.Position);
        Assert.Equal(new Vector3(0f, 2f, 0f), zone.Transform.Position);
        Assert.Equal(1, log.Count("enter:Ball"));
    }

    [Fact]
    public void A_trigger_sees_solid_colliders_but_not_other_triggers_nor_static_geometry_when_itself_static()
    {
        var zone = Trigger<BoxCollider>(Vector3.Zero, "Zone");
        zone.Size = new Vector3(2f, 2f, 2f);
        var log = zone.AddComponent<ContactLog>();
        var otherTrigger = Ball(Vector3.Zero, 0.3f);
        otherTrigger.UseGravity = false;
        otherTrigger.GetComponent<SphereCollider>()!.IsTrigger = true;
        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider>();
        // Spans z = 0.55 to 1.15, so it crosses the zone's face at 1 but stays clear of the other
        // trigger, which ends at 0.3.
        var solid = Ball(new Vector3(0f, 0f, 0.85f), 0.3f);
        solid.UseGravity = false;
        solid.SceneObject.Name = "Solid";

        Steps(2);

        // Two steps give three entries because the step that reports the enter also reports the
        // first stay.
        Assert.Equal(new[] { "enter:Solid", "stay:Solid", "stay:Solid" }, log.Entries);
    }

    /// <summary>
    /// The offsets 0.25 and -0.28 are grazing hits, just within the summed radii of 0.25 + 0.05 =
    /// 0.3.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.25f)]
    [InlineData(false, -0.28f)]
    public void A_fast_bullet_does_not_pass_through_a_thin_capsule_between_two_steps(bool kinematic, float offset)
    {
        // the capsule lies between two of the bullet's step positions (9.6 and 10.4)
        var target = Capsule(new Vector3(offset, 0f, 10f), 0.25f, 2f, "Target");
        target.IsKinematic = true;
        var bullet = Ball(new Vector3(0f, 1f, 0f), 0.05f);
        bullet.SceneObject.Name = "Bullet";
        bullet.GetComponent<SphereCollider>()!.IsTrigger = true;
        bullet.UseGravity = false;
        bullet.IsKinematic = kinematic;
        var hits = new List<string>();
        bullet.GetComponent<SphereCollider>()!.OnTriggerEnterAsObservable().Subscribe(c => hits.Add(c.Name));
        // 40 m/s over a 0.02 s step is 0.8 m. At z = 9.6 the bullet reaches 9.65 and the capsule
        // begins at 9.75, so neither step position overlaps it and only a test along the path
        // finds the hit.
        var speed = new Vector3(0f, 0f, 40f);
        if (!kinematic) bullet.Velocity = speed;

        for (var i = 0; i < 30; i++)
        {
            if (kinematic) bullet.MovePosition(bullet.Transform.Position + speed * 0.02f);
            Steps(1);
        }

        Assert.True(bullet.Transform.Position.Z > 20f);
        Assert.Equal(new[] { "Target" }, hits);
    }

    [Fact]
    public void A_fast_bullet_that_passes_beside_a_capsule_reports_nothing()
    {
        // The centres pass 0.4 m apart and the radii add up to 0.3, which leaves a gap of 0.1 m.
        Capsule(new Vector3(0.4f, 0f, 10f), 0.25f, 2f, "Target").IsKinematic = true;
        var bullet = Ball(new Vector3(0f, 1f, 0f), 0.05f);
        bullet.GetComponent<SphereCollider>()!.IsTrigger = true;
        bullet.UseGravity = false;
        bullet.Velocity = new Vector3(0f, 0f, 40f);
        var log = bullet.AddComponent<ContactLog>();

        Steps(30);

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Hooks_reach_the_collider_object_and_the_rigid_body_object_of_a_child_collider()
    {
        var zone = Trigger<BoxCollider>(Vector3.Zero, "Zone");
        var zoneLog = zone.AddComponent<ContactLog>();
        var root = new SceneObject("Enemy");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var rootLog = root.AddComponent<ContactLog>();
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        var child = new SceneObject("Limb");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<SphereCollider>();
        var childLog = child.AddComponent<ContactLog>();
        // Runs with the body 5 m above the zone, so the contact begins only after the jump below.
        Steps(1);

        body.Position = Vector3.Zero;
        Steps(1);

        Assert.Equal(new[] { "enter:Zone", "stay:Zone" }, rootLog.Entries);
        Assert.Equal(new[] { "enter:Zone", "stay:Zone" }, childLog.Entries);
        // The zone is told the name of the collider's object, Limb, not that of the body's object,
        // Enemy, and only once although two objects on the other side are notified.
        Assert.Equal(new[] { "enter:Limb", "stay:Limb" }, zoneLog.Entries);
    }

    /// <summary>
    /// The orders differ from the creation order A, B, C, so exits sorted by creation would fail;
    /// "A C" leaves B inside, and one pair must remain.
    /// </summary>
    [Theory]
    [InlineData("B A C")]
    [InlineData("C B A")]
    [InlineData("A C")]
    public void Colliders_leaving_in_one_frame_end_their_contacts_in_the_order_they_left(string order)
    {
        var zone = Trigger<BoxCollider>(Vector3.Zero, "Zone");
        zone.Size = new Vector3(4f, 1f, 1f);
        var zoneLog = zone.AddComponent<ContactLog>();
        var balls = new Dictionary<string, RigidBody>();
        foreach (var (name, x) in new[] { ("A", -1f), ("B", 0f), ("C", 1f) })
        {
            var ball = Ball(new Vector3(x, 0f, 0f), 0.25f);
            ball.IsKinematic = true;
            ball.SceneObject.Name = name;
            balls[name] = ball;
        }
        Steps(2);
        zoneLog.Entries.Clear();

        var leaving = order.Split(' ');
        foreach (var name in leaving) balls[name].GetComponent<Collider>()!.Enabled = false;
        Steps(1);

        // Only exits are compared, since a ball still inside goes on logging stays.
        Assert.Equal(leaving.Select(n => "exit:" + n), zoneLog.Entries.Where(e => e.StartsWith("exit")));
        Assert.Equal(3 - leaving.Length, PhysicsWorld.Of(Runtime).ContactPairCount);
    }
}
