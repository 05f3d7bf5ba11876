/*
 * Drops a body onto static geometry and checks the solid-contact events this raises. Callbacks
 * arrive while Steps runs frames, so a ContactLog is attached to the falling body before stepping
 * and its entries are read afterwards. One test listens from the box ground's side as well; the
 * other repeats the landing on a triangle mesh and confirms the surface with a ray cast.
 */
using System.Numerics;
using Engine.Physics;
using R3;

namespace Engine.Tests.Physics;

public class CollisionEventTests : PhysicsTest
{
    [Fact]
    public void A_landing_body_hears_one_enter_with_an_upward_normal_then_stays_until_lifted_off()
    {
        var ground = Ground();
        var ball = Ball(new Vector3(0f, 2f, 0f));
        var log = ball.AddComponent<ContactLog>();
        var groundHits = new List<Collision>();
        ground.OnCollisionEnterAsObservable().Subscribe(c => groundHits.Add(c));

        // The centre falls 1.5 m, from 2 to 0.5, in about 0.55 s or 28 steps of 0.02 s, which
        // leaves just over 30 steps of contact.
        Steps(60);

        Assert.Equal(1, log.Count("hit:Ground"));
        Assert.Equal("hit:Ground", log.Entries[0]);
        Assert.True(log.Count("touch:Ground") > 30);
        var landing = log.Collisions[0];
        Assert.Same(ball.GetComponent<SphereCollider>(), landing.Collider);
        Assert.InRange(landing.ContactCount, 1, Collision.MaxContacts);
        var contact = landing.GetContact(0);
        Assert.True(Vector3.Dot(contact.Normal, Vector3.UnitY) > 0.99f);
        Assert.Equal(0f, contact.Point.Y, 0.05f);
        Assert.True(landing.RelativeVelocity.Y > 5f, "the ground comes up at the falling ball");

        var seenByGround = Assert.Single(groundHits);
        // The ground sees the same contact mirrored: normal and relative velocity both change
        // sign.
        Assert.True(Vector3.Dot(seenByGround.GetContact(0).Normal, -Vector3.UnitY) > 0.99f);
        Assert.True(seenByGround.RelativeVelocity.Y < -5f);

        // Kinematic first, so that gravity cannot pull the ball back down once it is lifted clear.
        ball.IsKinematic = true;
        ball.Position = new Vector3(0f, 3f, 0f);
        Steps(2);
        Assert.Equal("part:Ground", log.Entries[^1]);
        Assert.Equal(1, log.Count("part:Ground"));
    }

    [Fact]
    public void Resting_on_static_triangle_mesh_geometry_works_like_a_box()
    {
        var floor = new Engine.Core.SceneObject("Floor");
        var mesh = floor.AddComponent<MeshCollider>();
        // Both triangles wind to face up: for the first, (20, 0, 20) × (20, 0, 0) = (0, 400, 0).
        mesh.SetMesh(
            [new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, -10f), new Vector3(10f, 0f, 10f), new Vector3(-10f, 0f, 10f)],
            [0, 2, 1, 0, 3, 2]);
        var box = new Engine.Core.SceneObject("Crate");
        box.Transform.Position = new Vector3(0.3f, 2f, 0.2f);
        box.AddComponent<BoxCollider>();
        var body = box.AddComponent<RigidBody>();
        var log = box.AddComponent<ContactLog>();

        Steps(150);

        Assert.Equal(0.5f, body.Transform.Position.Y, 0.03f);
        Assert.Equal(1, log.Count("hit:Floor"));
        Assert.True(World.Raycast(new Vector3(5f, 5f, 3f), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f, hit.Distance, 0.001f);
    }
}
