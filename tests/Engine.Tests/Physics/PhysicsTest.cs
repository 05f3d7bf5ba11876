using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>An engine whose frames are exactly one physics step long, with helpers to build small scenes.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsTest()
    {
        Host.FrameTime = 0.02;
        World = PhysicsWorld.Of(Runtime);
    }

    protected PhysicsWorld World { get; }

    /// <summary>Runs <paramref name="steps"/> physics steps (one per frame).</summary>
    protected void Steps(int steps) => Host.Step(steps);

    /// <summary>A static box whose top face lies at y = <paramref name="top"/>.</summary>
    protected BoxCollider Ground(float top = 0f, int layer = 0, float size = 40f)
    {
        var ground = new SceneObject("Ground") { Layer = layer };
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    protected static RigidBody Ball(Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var ball = new SceneObject("Ball") { Layer = layer };
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = radius;
        return ball.AddComponent<RigidBody>();
    }

    /// <summary>An upright capsule with its feet at <paramref name="feet"/>, as characters are built.</summary>
    protected static RigidBody Capsule(Vector3 feet, float radius = 0.5f, float height = 2f, string name = "Capsule")
    {
        var capsule = new SceneObject(name);
        capsule.Transform.Position = feet;
        var collider = capsule.AddComponent<CapsuleCollider>();
        collider.Radius = radius;
        collider.Height = height;
        collider.Center = new Vector3(0f, height / 2f, 0f);
        return capsule.AddComponent<RigidBody>();
    }

    protected static T Trigger<T>(Vector3 position, string name = "Trigger") where T : Collider, new()
    {
        var trigger = new SceneObject(name);
        trigger.Transform.Position = position;
        var collider = trigger.AddComponent<T>();
        collider.IsTrigger = true;
        return collider;
    }
}
