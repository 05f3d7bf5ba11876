/*
 * Checks particle systems by counting and inspecting their particles after an exact number of
 * frames. Stream builds a steady emitter and Burster one that emits in bursts only; a test adjusts
 * the result and then steps the host. Expected numbers rest on frames of 1/60 s and on particles
 * being born with age 0, so a particle's age after n frames is n - 1 frames if it was born in the
 * first. Further tests cover stopping, simulation space, emission shapes, gravity and what
 * activation does to playback.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Particles;

public class ParticleSystemTests : EngineTest
{
    [Fact]
    public void EmissionSwitchedOffOverAHierarchyStopsNewParticlesWhileTheOldOnesLiveOut()
    {
        var jet = new SceneObject("Jet");
        var flame = Stream(jet);
        var smoke = Stream(Child(jet, "Smoke", true));
        // Sparks sits on an inactive object, so the later check on it shows that the hierarchy
        // call reaches inactive children as well.
        var sparks = Stream(Child(flame.SceneObject, "Sparks", false));
        Host.Step(30);
        Assert.Equal(30, flame.ParticleCount);
        Assert.Equal(30, smoke.ParticleCount);

        ParticleSystem.SetEmissionInHierarchy(jet, false);

        Assert.False(sparks.Emission.Enabled);
        var counts = new List<int>();
        for (var frame = 0; frame < 31; frame++)
        {
            Host.Step();
            counts.Add(flame.ParticleCount + smoke.ParticleCount);
        }
        // Each system loses one particle a frame: 58 in total after the first step, 0 after the
        // thirtieth, and still 0 on the extra one.
        Assert.Equal(Enumerable.Range(0, 31).Select(f => 2 * Math.Max(0, 29 - f)), counts);
        // Switching emission off is not stopping: the system keeps playing, so switching it on
        // again is enough to resume.
        Assert.True(flame.IsPlaying && flame.IsEmitting);

        ParticleSystem.SetEmissionInHierarchy(jet, true);
        Host.Step();
        // One particle, not 32: the time spent switched off is not made up for.
        Assert.Equal(1, flame.ParticleCount);
        Assert.Equal(1, smoke.ParticleCount);
    }

    /// <summary>
    /// The 30 living particles lose one a frame, so ten frames after StopEmitting 20 are left;
    /// clearing removes them without waiting for a step.
    /// </summary>
    [Theory]
    [InlineData(StopBehaviour.StopEmitting, 30, 20)]
    [InlineData(StopBehaviour.StopEmittingAndClear, 0, 0)]
    public void StoppingEndsEmissionAndClearingEmptiesAtOnce(StopBehaviour behaviour, int rightAfter, int tenFramesLater)
    {
        var trail = new SceneObject("Trail");
        var parent = Stream(trail);
        var child = Stream(Child(trail, "Glow", true));
        Host.Step(30);

        parent.Stop(true, behaviour);

        Assert.False(parent.IsPlaying || parent.IsEmitting || child.IsPlaying);
        Assert.Equal((rightAfter, rightAfter), (parent.ParticleCount, child.ParticleCount));
        Host.Step(10);
        Assert.Equal((tenFramesLater, tenFramesLater), (parent.ParticleCount, child.ParticleCount));
        // A stopped system is no longer playing but still counts as alive while particles remain.
        Assert.Equal(tenFramesLater > 0, parent.IsAlive());
    }

    /// <summary>
    /// The burst at 0.5 s shows up in frame 31, not 30, because 30 frames of 1/60 s must pass
    /// first. Likewise the 1 s cycle restarts in frame 61, where a looping system fires its first
    /// burst again: 8 + 5 = 13.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 5, 5, 8, 8, 8 })]
    [InlineData(true, new[] { 5, 5, 8, 8, 13 })]
    public void BurstsFireOncePerCycleOnTheFrameTheirTimeIsReached(bool looping, int[] countsAtFrames)
    {
        var system = Burster(new SceneObject("Blast"), looping, new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3));
        int[] frames = [1, 30, 31, 60, 61];

        var counts = new List<int>();
        var frame = 0;
        foreach (var target in frames)
        {
            // Steps only the difference to the next checkpoint, since the frames already run still
            // count.
            Host.Step(target - frame);
            frame = target;
            counts.Add(system.ParticleCount);
        }

        Assert.Equal(countsAtFrames, counts);
        Assert.Equal(looping, system.IsEmitting);
        // Without looping, emission is over by now, but the system goes on playing while its 10 s
        // particles live.
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void ParticlesLiveTheirLifetimeAndFollowColourAndSizeOverLifetime()
    {
        var system = Burster(new SceneObject("Puff"), false, new ParticleBurst(0f, 4));
        system.Duration = 0.1f;
        system.StartLifetime = 0.5f;
        system.StartSize = 2f;
        system.StartColor = new Color(1f, 0.5f, 0f);
        system.ColorOverLifetime = Gradient.Between(Color.White, Color.Black.WithAlpha(0f));
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);

        // Born in frame 1, the particles are 15 frames or 0.25 s old, half their lifetime. Size is
        // 2 x 0.5 = 1, and the start colour is multiplied by the gradient's midpoint of 0.5 in
        // each channel, giving (0.5, 0.25, 0, 0.5).
        Host.Step(16);
        var particle = system.Particles[0];
        Assert.Equal(0.25f, particle.Age, 4);
        Assert.Equal(1f, particle.Size, 3);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), Round(particle.Color));

        // After 30 frames the age is 29/60 s, just under the lifetime. The next frame reaches 0.5
        // s, and as the 0.1 s duration is long over, the last particle's end also ends playback.
        Host.Step(14);
        Assert.Equal(4, system.ParticleCount);
        Assert.True(system.IsPlaying);
        Host.Step();
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void MaxParticlesCapsEmission()
    {
        var system = Burster(new SceneObject("Blast"), false, new ParticleBurst(0f, 50));
        // The burst asks for 50, and whatever exceeds the cap is not emitted.
        system.MaxParticles = 20;

        Host.Step();

        Assert.Equal(20, system.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void SimulationSpaceDecidesWhetherParticlesMoveWithTheirSystem(ParticleSimulationSpace space, float expectedWorldX)
    {
        var muzzle = new SceneObject("Muzzle");
        var system = Burster(muzzle, false, new ParticleBurst(0f, 1));
        system.SimulationSpace = space;
        // A point shape and zero speed leave the particle at its origin, so any change in x comes
        // from moving the muzzle: 0 in world space, 10 in local space.
        system.Shape.Kind = ParticleShapeKind.Point;
        system.StartSpeed = 0f;
        Host.Step();

        muzzle.Transform.Position = new Vector3(10f, 0f, 0f);
        Host.Step();

        Assert.Equal(expectedWorldX, system.GetWorldPosition(system.Particles[0]).X, 4);
    }

    [Fact]
    public void ConesShootAlongTheSystemsForwardAndSpheresOutwardsWithGravityPullingDown()
    {
        var gun = new SceneObject("Gun");
        // A quarter turn about Y points forward along +X. Angle and radius 0 remove the cone's
        // spread, and Burster leaves StartSpeed alone, so each velocity is the default speed of 5
        // along that axis.
        gun.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var cone = Burster(gun, false, new ParticleBurst(0f, 20));
        cone.Shape.Kind = ParticleShapeKind.Cone;
        cone.Shape.Angle = 0f;
        cone.Shape.Radius = 0f;
        cone.SimulationSpace = ParticleSimulationSpace.World;
        var ball = Burster(new SceneObject("Ball"), false, new ParticleBurst(0f, 20));
        ball.Shape.Kind = ParticleShapeKind.Sphere;
        ball.Shape.Radius = 2f;
        ball.GravityModifier = 1f;
        Host.Step();

        foreach (var p in cone.Particles.ToArray()) Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), p.Velocity) < 1e-4f, $"{p.Velocity}");
        foreach (var p in ball.Particles.ToArray())
        {
            Assert.True(p.Position.Length() <= 2f);
            // A dot product near 1 means position and velocity point the same way, outwards from
            // the centre.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Position), Vector3.Normalize(p.Velocity)) > 0.9999f);
        }

        var before = ball.Particles[0].Velocity;
        // 60 frames are one second, in which a gravity modifier of 1 lowers the vertical speed by
        // 9.81.
        Host.Step(60);
        Assert.Equal(before.Y - 9.81f, ball.Particles[0].Velocity.Y, 2);
    }

    [Fact]
    public void PlayOnAwakeStartsOnEveryActivationAndDeactivationClears()
    {
        // Both objects start inactive so that the settings are in place before activation, when
        // PlayOnAwake is acted on.
        var effect = new SceneObject("Effect", false);
        var system = Stream(effect);
        var idleOwner = new SceneObject("Idle", false);
        var idle = idleOwner.AddComponent<ParticleSystem>();
        idle.PlayOnAwake = false;
        idleOwner.SetActive(true);
        Host.Step(5);
        Assert.False(system.IsPlaying);
        Assert.False(idle.IsPlaying);

        effect.SetActive(true);
        Host.Step(5);
        Assert.Equal(5, system.ParticleCount);
        Assert.Same(system, RenderRegistry.Of(Runtime).ParticleSystems.Single(s => s.SceneObject == effect));

        effect.SetActive(false);
        // Deactivation clears and stops at once, with no step between; activating again starts
        // from time 0 instead of resuming.
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        effect.SetActive(true);
        Assert.True(system.IsPlaying);
        Assert.Equal(0f, system.Time);
    }

    private static SceneObject Child(SceneObject parent, string name, bool active)
    {
        var child = new SceneObject(name, active);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>60 still particles a second, each living 0.5 s.</summary>
    private static ParticleSystem Stream(SceneObject owner)
    {
        var system = owner.AddComponent<ParticleSystem>();
        // At 1/60 s a frame this is one particle per frame, levelling off at 30.
        system.Emission.RateOverTime = 60f;
        system.StartLifetime = 0.5f;
        system.StartSpeed = 0f;
        system.Duration = 1f;
        return system;
    }

    /// <summary>
    /// Bursts are the only source because the rate is 0, and a 10 s lifetime outlasts the tests
    /// that keep it, so their counts are plain sums of bursts.
    /// </summary>
    private static ParticleSystem Burster(SceneObject owner, bool looping, params ParticleBurst[] bursts)
    {
        var system = owner.AddComponent<ParticleSystem>();
        system.Looping = looping;
        system.Duration = 1f;
        system.StartLifetime = 10f;
        system.Emission.RateOverTime = 0f;
        system.Emission.Bursts.AddRange(bursts);
        return system;
    }

    /// <summary>
    /// Rounds away float error so that colours can be compared for exact equality.
    /// </summary>
    private static Color Round(Color c) =>
        new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));
}
