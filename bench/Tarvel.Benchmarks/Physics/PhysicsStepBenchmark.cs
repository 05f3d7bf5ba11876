/*
 * Builds the same field of 500 capsules twice, once as scene objects in a headless engine and once
 * as bodies in a plain Jitter2 world, and times one step of each. Setup fills both and runs each
 * for 150 steps, so measuring starts from a crowd already in motion. Both take their start
 * positions from CapsulePosition, and BareStep repeats by hand the steering that Runner does in
 * the engine. Sizes, speeds and turning points are written out in both builders, so a change to
 * one has to be made in the other too.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarvel.Benchmarks.Physics;

/// <summary>
/// One physics step of a crowd: 500 dynamic capsules running over a box ground and 50 trigger bullets flying through
/// them. <see cref="EngineStep"/> runs a whole engine frame of exactly one step (behaviours, our physics layer,
/// Jitter2, events); <see cref="JitterOnlyStep"/> steps the same capsules in a bare Jitter2 world, so that the
/// difference is what our layer costs.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Capsules = 500;
    private const int Bullets = 50;

    private HeadlessHost _host = null!;
    private World _bare = null!;
    private readonly List<Jitter2.Dynamics.RigidBody> _bareCapsules = new();
    /// <summary>
    /// Runs parallel to _bareCapsules: entry i is the signed x speed of body i, kept here because
    /// BareStep flips it at the turning points.
    /// </summary>
    private readonly float[] _bareSpeeds = new float[Capsules];

    [GlobalSetup]
    public void Setup()
    {
        // With a frame as long as a physics step, each Host.Step runs one step, which makes it
        // comparable to one BareStep.
        _host = new HeadlessHost(new HeadlessOptions { FrameTime = GameTimeStep });
        _host.Runtime.Scenes.Register("Bench", _ => BuildScene());
        _host.Runtime.Scenes.LoadScene("Bench");
        _host.Step(150);
        BuildBareWorld();
        for (var i = 0; i < 150; i++) BareStep();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _bare.Dispose();
    }

    [Benchmark]
    public void EngineStep() => _host.Step();

    [Benchmark(Baseline = true)]
    public void JitterOnlyStep() => BareStep();

    private static double GameTimeStep => Engine.Time.GameTime.PhysicsStep;

    private static void BuildScene()
    {
        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        // The box is 1 m thick, so a centre at -0.5 puts its top at y = 0, where the capsules
        // stand.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        for (var i = 0; i < Capsules; i++)
        {
            var enemy = new SceneObject("Enemy") { Layer = GameLayers.Enemies };
            enemy.Transform.Position = CapsulePosition(i);
            var capsule = enemy.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            var body = enemy.AddComponent<Engine.Physics.RigidBody>();
            body.Constraints = RigidBodyConstraints.FreezeRotation;
            // Even and odd capsules set off in opposite directions, so neighbours in a row run
            // into each other.
            enemy.AddComponent<Runner>().Speed = i % 2 == 0 ? 3f : -3f;
        }
        for (var i = 0; i < Bullets; i++)
        {
            var bullet = new SceneObject("Bullet") { Layer = GameLayers.Bullets };
            // Spreads the bullets along x in steps of 1.2 m and staggers them over z from -35 to
            // -29; bullet 8 starts at x = -20.4, z = -34.
            bullet.Transform.Position = new Vector3(-30f + 60f * i / Bullets, 1f, -35f + i % 7);
            var sphere = bullet.AddComponent<SphereCollider>();
            sphere.Radius = 0.1f;
            sphere.IsTrigger = true;
            var body = bullet.AddComponent<Engine.Physics.RigidBody>();
            body.UseGravity = false;
            bullet.AddComponent<Bullet>();
        }
    }

    /// <summary>
    /// Lays out rows of 20, 3 m apart along x and 2.4 m along z: capsule 45 is column 5 of row 2,
    /// at x = -15, z = -25.2.
    /// </summary>
    private static Vector3 CapsulePosition(int i) => new(-30f + 3f * (i % 20), 0f, -30f + 2.4f * (i / 20));

    private void BuildBareWorld()
    {
        _bare = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        var ground = _bare.CreateRigidBody();
        ground.AddShape(new BoxShape(200f, 1f, 200f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        for (var i = 0; i < Capsules; i++)
        {
            var body = _bare.CreateRigidBody();
            // Jitter2 takes the length of the straight part only: 1.8 m of height less two 0.4 m
            // caps leaves 1. The 0.9 offset puts the body's origin at the feet.
            body.AddShape(new TransformedShape(new CapsuleShape(0.4f, 1f), new JVector(0f, 0.9f, 0f)));
            var p = CapsulePosition(i);
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.AllowedMotion = MotionAxes.Linear;
            _bareSpeeds[i] = i % 2 == 0 ? 3f : -3f;
            _bareCapsules.Add(body);
        }
    }

    private void BareStep()
    {
        for (var i = 0; i < _bareCapsules.Count; i++)
        {
            var body = _bareCapsules[i];
            var speed = _bareSpeeds[i];
            var x = body.Position.X;
            // Turns only a capsule still heading outwards, so one that is past the limit but
            // already on its way back isn't flipped again each step.
            if ((x > 30f && speed > 0f) || (x < -30f && speed < 0f)) _bareSpeeds[i] = speed = -speed;
            var v = body.Velocity;
            // Takes a further 0.6 m/s off the vertical speed each step, on top of the world's
            // gravity, and damps sideways drift by a tenth.
            body.Velocity = new JVector(speed, v.Y - 30f * 0.02f, v.Z * 0.9f);
        }
        _bare.Step(0.02f, false);
    }
}
