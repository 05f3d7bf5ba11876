/*
 * Checks how a RigidBody moves under gravity, forces, explosions and direct moves, and how it
 * stays in step with its Transform and child colliders. The tests build a scene with the
 * PhysicsTest helpers, run a number of 0.02 s steps and compare poses or velocities with
 * hand-computed values. Many first run some steps to let a body settle or start moving, and only
 * then take the reading they compare against. Step counts and expected numbers therefore belong
 * together: changing one means working out the other again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidBodyTests : PhysicsTest
{
    [Fact]
    public void A_body_falls_and_comes_to_rest_on_a_box_ground()
    {
        Ground();
        var ball = Ball(new Vector3(0f, 5f, 0f));

        // After 0.2 s the ball has dropped about 0.2 m and falls at about 2 m/s.
        Steps(10);
        Assert.InRange(ball.Transform.Position.Y, 0f, 4.9f);
        Assert.True(ball.Velocity.Y < -1f);

        Steps(200);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.True(ball.IsSleeping);
    }

    [Fact]
    public void Kinematic_freezes_a_moving_body_where_it_stands_and_releases_it_again()
    {
        var ball = Ball(new Vector3(0f, 20f, 0f));
        Steps(20);
        var frozenAt = ball.Transform.Position;

        ball.IsKinematic = true;
        Steps(30);
        Assert.Equal(frozenAt, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        // Neither the impulse nor the velocity may move the frozen body or be saved up for its
        // release: afterwards X is unchanged and the speed is that of 0.4 s of gravity alone,
        // about 3.9 m/s.
        ball.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        ball.Velocity = new Vector3(5f, 0f, 0f);
        Steps(5);
        Assert.Equal(frozenAt, ball.Transform.Position);

        ball.IsKinematic = false;
        Steps(20);
        Assert.InRange(ball.Velocity.Y, -4f, -3f);
        Assert.True(ball.Transform.Position.Y < frozenAt.Y - 0.5f);
        Assert.Equal(frozenAt.X, ball.Transform.Position.X);
    }

    [Fact]
    public void A_body_put_to_sleep_hangs_still_until_woken()
    {
        var ball = Ball(new Vector3(0f, 10f, 0f));
        Steps(10);

        ball.Sleep();
        // The resting pose is read after a step, so it is the one the sleeping body has to hold.
        Steps(1);
        var asleepAt = ball.Transform.Position;
        Steps(20);
        Assert.True(ball.IsSleeping);
        Assert.Equal(asleepAt, ball.Transform.Position);

        ball.WakeUp();
        // Falling for 0.4 s covers about 0.8 m, well over the 0.3 m asked for.
        Steps(20);
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.Y < asleepAt.Y - 0.3f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_moves_where_it_is_sent()
    {
        var body = Ball(new Vector3(0f, 3f, 0f));
        body.IsKinematic = true;
        Steps(1);

        body.Transform.Position = new Vector3(2f, 3f, 0f);
        Steps(1);
        Assert.Equal(new Vector3(2f, 3f, 0f), body.Position);

        body.MovePosition(new Vector3(2f, 3f, 1f));
        Steps(1);
        Assert.Equal(new Vector3(2f, 3f, 1f), body.Transform.Position);
        // Further steps show that the body stops at the target and does not carry on with the
        // speed of the move.
        Steps(3);
        Assert.Equal(new Vector3(2f, 3f, 1f), body.Transform.Position);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_carries_the_body_along()
    {
        Ground();
        var ball = Ball(new Vector3(0f, 0.5f, 0f));
        Steps(60);

        ball.Transform.Position = new Vector3(5f, 3f, 0f);
        Steps(1);
        Assert.Equal(5f, ball.Transform.Position.X, 0.001f);
        // One step of gravity from rest lowers it by only about 0.004 m.
        Assert.InRange(ball.Transform.Position.Y, 2.9f, 3f);
    }

    /// <summary>The character movement: its horizontal velocity is set every physics step, gravity does the rest.</summary>
    private sealed class Runner : Behaviour
    {
        public Vector3 Speed;

        protected override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            body.AddForce(new Vector3(0f, -30f, 0f));
            // Only X and Z are replaced. Keeping Y lets gravity and the extra downward force act
            // from step to step; writing 0 there would cancel the fall each time.
            body.Velocity = new Vector3(Speed.X, body.Velocity.Y, Speed.Z);
            Transform.Rotation = Engine.Maths.Rotations.LookRotation(Speed, Vector3.UnitY);
        }
    }

    [Fact]
    public void A_capsule_given_its_velocity_each_step_runs_at_that_speed_over_flat_ground()
    {
        Ground();
        var capsule = Capsule(Vector3.Zero);
        // Frozen rotation keeps the capsule from tipping over, and zero friction keeps the ground
        // from braking it between velocity writes.
        capsule.Constraints = RigidBodyConstraints.FreezeRotation;
        capsule.GetComponent<CapsuleCollider>()!.Friction = 0f;
        Steps(25);
        var runner = capsule.AddComponent<Runner>();
        runner.Speed = new Vector3(3f, 0f, 4f);
        // The start is measured only once the run is under way, so the first steps do not count.
        Steps(5);
        var start = capsule.Transform.Position;

        // 100 steps are 2 s: 3 m/s gives 6 m in X and 4 m/s gives 8 m in Z.
        Steps(100);
        var travelled = capsule.Transform.Position - start;
        Assert.Equal(6f, travelled.X, 0.02f);
        Assert.Equal(8f, travelled.Z, 0.02f);
        Assert.Equal(0f, capsule.Transform.Position.Y, 0.05f);
        Assert.True(Vector3.Dot(capsule.Transform.Forward, Vector3.Normalize(runner.Speed)) > 0.999f);
    }

    [Fact]
    public void A_body_turned_by_its_transform_touches_what_it_now_reaches_in_the_same_step()
    {
        // The ball covers x from 1.2 to 1.8. The beam is 4 long in Z but reaches only 0.1 in X, so
        // they start apart.
        var ball = Ball(new Vector3(1.5f, 0f, 0f), radius: 0.3f);
        ball.IsKinematic = true;
        var beam = new SceneObject("Beam");
        beam.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 4f);
        var body = beam.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var log = beam.AddComponent<ContactLog>();
        Steps(5);
        Assert.Empty(log.Entries);

        // A quarter turn lays the beam along X, where it reaches 2 and passes through the ball.
        beam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Steps(1);

        // The step that begins a contact reports both the enter and the first stay, in that order.
        Assert.Equal(["hit:Ball", "touch:Ball"], log.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frozen_rotation_keeps_a_capsule_upright_when_something_pushes_it(bool frozen)
    {
        Ground();
        var capsule = Capsule(Vector3.Zero);
        if (frozen) capsule.Constraints = RigidBodyConstraints.FreezeRotation;
        Steps(25);
        var pusher = new SceneObject("Pusher");
        // The pusher acts at y = 1.7, well above the capsule's centre at y = 1, so the push tips
        // it as well as moving it.
        pusher.Transform.Position = new Vector3(-2f, 1.7f, 0f);
        pusher.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.4f, 1f);
        var push = pusher.AddComponent<RigidBody>();
        push.IsKinematic = true;

        for (var i = 0; i < 40; i++)
        {
            // The target is counted from the pusher's current position, so a step must follow each
            // call for the moves to add up. 0.06 m per step is 3 m/s, and 40 steps make 2.4 m.
            push.MovePosition(pusher.Transform.Position + new Vector3(0.06f, 0f, 0f));
            Steps(1);
        }
        // Gives the capsule that is free to turn time to topple.
        Steps(50);

        var tilt = Engine.Maths.Vectors.Angle(capsule.Transform.Up, Vector3.UnitY);
        if (frozen)
        {
            Assert.True(tilt < 0.5f, $"tilted {tilt} degrees");
            Assert.True(capsule.Transform.Position.X > 0.3f, "the push moved it");
        }
        else
        {
            Assert.True(tilt > 20f, $"tilted only {tilt} degrees");
        }
    }

    [Theory]
    // force, centre, radius, upwards, body position -> expected velocity change (mass 2, impulse mode)
    [InlineData(10f, 0f, 0f, 10f, 0f, 4f, 0f, 0f, 3f, 0f, 0f)]     // 4 m out of 10: 60 % of 10 N·s over 2 kg, straight away
    [InlineData(10f, 0f, 0f, 10f, 0f, 0f, 0f, 10f, 0f, 0f, 0f)]    // at the rim: nothing
    [InlineData(10f, 0f, 0f, 10f, 0f, 12f, 0f, 0f, 0f, 0f, 0f)]    // beyond the radius: nothing
    [InlineData(10f, 0f, 0f, 10f, 0f, 0f, 0f, -5f, 0f, 0f, -2.5f)] // behind the centre: pushed back
    [InlineData(10f, 0f, 0f, 10f, 3f, 3f, 0f, 0f, 2.4748f, 2.4748f, 0f)] // centre lowered 3 m: pushed up at 45 degrees
    [InlineData(10f, 0f, 0f, 0f, 0f, 100f, 0f, 0f, 5f, 0f, 0f)]    // no radius: full strength anywhere
    public void Explosion_force_points_away_from_the_lowered_centre_and_falls_off_with_distance(
        float force, float cx, float cy, float radius, float upwards, float bx, float by, float bz, float ex, float ey, float ez)
    {
        var body = Ball(new Vector3(bx, by, bz));
        body.UseGravity = false;
        body.Mass = 2f;
        Steps(1);

        // The lowered centre sets the direction only; the falloff uses the distance to the real
        // centre. For the body at (3, 0, 0) with upwards 3 that is 1 - 3/10 = 0.7, so 7 N·s over 2
        // kg gives 3.5 m/s. Split along 45 degrees this is 2.4748 in both X and Y.
        body.AddExplosionForce(force, new Vector3(cx, cy, 0f), radius, upwards, ForceMode.Impulse);

        // Read without a step, as the impulse has to change the velocity at once.
        var v = body.Velocity;
        Assert.Equal(ex, v.X, 0.01f);
        Assert.Equal(ey, v.Y, 0.01f);
        Assert.Equal(ez, v.Z, 0.01f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step(ForceMode mode, float expected)
    {
        var body = Ball(Vector3.Zero);
        body.UseGravity = false;
        body.Mass = 2f;
        Steps(1);

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // Exactly one step, the time over which Force and Acceleration are applied; the other two
        // modes do not depend on its length.
        Steps(1);

        Assert.Equal(expected, body.Velocity.X, 0.005f);
    }

    [Fact]
    public void Child_colliders_make_one_compound_body_with_the_nearest_rigid_body_above()
    {
        Ground();
        var root = new SceneObject("Dumbbell");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var left = AddChildBox(root, new Vector3(-1f, 0f, 0f));
        var right = AddChildBox(root, new Vector3(1f, 0f, 0f));
        // The body is added after the child colliders, so it has to take in those already below
        // it.
        var body = root.AddComponent<RigidBody>();
        Steps(150);

        Assert.Same(body, left.AttachedRigidBody);
        Assert.Same(body, right.AttachedRigidBody);
        // The boxes are 0.5 high and centred level with the root, so it comes to rest at half of
        // that.
        Assert.Equal(0.25f, root.Transform.Position.Y, 0.03f);
        Assert.Equal(2f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 0.001f);
        Assert.True(Engine.Maths.Vectors.Angle(root.Transform.Up, Vector3.UnitY) < 1f);

        // Without its body the colliders stay in the world on their own, and a ray finds them
        // without another step.
        root.GetComponent<RigidBody>()!.Enabled = false;
        Assert.True(World.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(right, hit.Collider);
        Assert.Null(hit.Collider.AttachedRigidBody);
    }

    [Fact]
    public void A_collider_moved_under_a_rigid_body_joins_it_and_leaves_it_again()
    {
        var carrier = Ball(new Vector3(0f, 0f, 0f));
        carrier.UseGravity = false;
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(3f, 0f, 0f);
        var box = crate.AddComponent<BoxCollider>();
        Steps(1);
        Assert.Null(box.AttachedRigidBody);

        // The crate keeps its world position when it is attached, which is why the ray below still
        // looks for it at x = 3.
        crate.Transform.SetParent(carrier.Transform);
        carrier.Velocity = new Vector3(0f, 0f, 5f);
        // 5 m/s for 0.2 s carries the crate 1 m along Z with its new parent.
        Steps(10);
        Assert.Same(carrier, box.AttachedRigidBody);
        Assert.Equal(1f, crate.Transform.Position.Z, 0.01f);
        Assert.True(World.Raycast(new Vector3(3f, 5f, 1f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);

        crate.Transform.SetParent(null);
        // Once detached, the crate must stay at z = 1.
        Steps(10);
        Assert.Null(box.AttachedRigidBody);
        Assert.Equal(1f, crate.Transform.Position.Z, 0.01f);
    }

    private static BoxCollider AddChildBox(SceneObject parent, Vector3 offset)
    {
        var child = new SceneObject("Weight");
        child.Transform.SetParent(parent.Transform, false);
        // Set after parenting, so the offset counts from the parent.
        child.Transform.LocalPosition = offset;
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        return box;
    }

    [Fact]
    public void An_interpolating_body_reports_a_pose_between_its_last_two_steps()
    {
        var ball = Ball(new Vector3(0f, 10f, 0f));
        ball.UseGravity = false;
        ball.Interpolate = true;
        ball.Velocity = new Vector3(10f, 0f, 0f);
        Steps(2);
        var now = ball.Transform.Position.X;

        // Half a step's time: no new step is due, and the frame falls midway between the last two
        // poses. At 10 m/s these are 0.2 m apart, so the interpolated X lies 0.1 behind the
        // Transform, which keeps the latest pose.
        Host.FrameTime = 0.01;
        Host.Step();

        Assert.Equal(now, ball.Transform.Position.X);
        Assert.Equal(now - 0.1f, ball.InterpolatedPosition.X, 0.001f);
    }
}
