using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Emits and moves particles in the frame step, on scaled game time and the engine's random numbers. A playing system
/// emits for <see cref="Duration"/> seconds per cycle (repeating when <see cref="Looping"/>); once it stops emitting,
/// its particles live out their lifetime. With <see cref="PlayOnAwake"/> it starts each time it is enabled;
/// disabling it stops it and removes its particles.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float StandardGravity = 9.81f;
    private const float TimeTolerance = 1e-5f;
    private const int InitialCapacity = 16;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private float _duration = 5f;
    private bool _playing;
    private bool _emitting;

    /// <summary>Seconds of one emission cycle (at least 0.05).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = MathF.Max(0.05f, value);
    }

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over each particle's life (0 at birth, 1 at death); none keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life (0 at birth, 1 at death); none keeps it.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Share of the standard gravity (9.81 m/s² downwards) that pulls the particles.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public int MaxParticles { get; set; } = 1000;

    public ParticleEmission Emission { get; } = new();

    public ParticleShape Shape { get; } = new();

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The material the backend draws the particles with; none draws them unlit in their colours.</summary>
    public Material? Material { get; set; }

    /// <summary>The mesh drawn per particle in <see cref="ParticleRenderMode.Mesh"/>.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Started and not stopped; a system that has finished emitting stays playing until its last particle dies.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playing and within its emission time (switching <see cref="Emission"/> off does not change this).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Switches emission on or off for every particle system on <paramref name="root"/> and all its descendants, active or not.</summary>
    public static void SetEmissionInHierarchy(SceneObject root, bool enabled) =>
        Walk(root.Transform, enabled ? Command.EmissionOn : Command.EmissionOff);

    /// <summary>Starts playing from the beginning of a cycle, unless already playing; only enabled, active systems play.</summary>
    public void Play(bool withChildren = true) => Run(Command.Play, withChildren);

    public void Stop(bool withChildren = true, StopBehaviour behaviour = StopBehaviour.StopEmitting) =>
        Run(behaviour == StopBehaviour.StopEmittingAndClear ? Command.StopAndClear : Command.Stop, withChildren);

    /// <summary>Removes every particle at once.</summary>
    public void Clear(bool withChildren = true) => Run(Command.Clear, withChildren);

    /// <summary>Whether this system (and with children, any particle system below it) is playing or still has particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        return withChildren && AnyAlive(Transform);
    }

    /// <summary>Makes <paramref name="count"/> particles now, up to <see cref="MaxParticles"/>, even when not playing.</summary>
    public void Emit(int count)
    {
        var random = Runtime.Random;
        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Grow();
            _particles[_count++] = NewParticle(random);
        }
    }

    /// <summary>A particle's position in the world.</summary>
    public Vector3 GetWorldPosition(in Particle particle) =>
        SimulationSpace == ParticleSimulationSpace.World ? particle.Position : Transform.TransformPoint(particle.Position);

    protected override void OnEnabled()
    {
        RenderRegistry.Of(Runtime).Add(this);
        if (PlayOnAwake) Play(false);
    }

    protected override void OnDisabled()
    {
        RenderRegistry.Of(Runtime).Remove(this);
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    protected override void OnFrame()
    {
        var dt = Runtime.Time.DeltaTime;
        if (_count > 0) UpdateParticles(dt);
        if (_emitting) AdvanceEmission(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private static void Walk(Transform transform, Command command)
    {
        var components = transform.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem system) system.Apply(command);
        for (var i = 0; i < transform.ChildCount; i++) Walk(transform.GetChild(i), command);
    }

    private static bool AnyAlive(Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var components = child.SceneObject.Components;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is ParticleSystem { IsPlaying: true } or ParticleSystem { ParticleCount: > 0 }) return true;
            if (AnyAlive(child)) return true;
        }
        return false;
    }

    private void Run(Command command, bool withChildren)
    {
        if (withChildren && Exists) Walk(Transform, command);
        else Apply(command);
    }

    private void Apply(Command command)
    {
        switch (command)
        {
            case Command.Play:
                if (_playing || !IsActiveAndEnabled) return;
                _playing = true;
                _emitting = true;
                _time = 0f;
                _emitDebt = 0f;
                Reserve();
                break;
            case Command.Stop:
                _playing = false;
                _emitting = false;
                break;
            case Command.StopAndClear:
                _playing = false;
                _emitting = false;
                _count = 0;
                break;
            case Command.Clear:
                _count = 0;
                break;
            case Command.EmissionOn:
                Emission.Enabled = true;
                break;
            case Command.EmissionOff:
                Emission.Enabled = false;
                break;
        }
    }

    private void UpdateParticles(float dt)
    {
        var gravity = Vector3.Zero;
        if (GravityModifier != 0f)
        {
            gravity = new Vector3(0f, -StandardGravity * GravityModifier, 0f);
            if (SimulationSpace == ParticleSimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        }
        var colors = ColorOverLifetime;
        var sizes = SizeOverLifetime;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime - TimeTolerance)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            var life = p.Age / p.Lifetime;
            p.Color = colors == null ? p.StartColor : p.StartColor * colors.Evaluate(life);
            p.Size = sizes == null ? p.StartSize : p.StartSize * sizes.Evaluate(life);
            i++;
        }
    }

    /// <summary>Moves the cycle clock on; bursts fire in the first step that starts at or after their time.</summary>
    private void AdvanceEmission(float dt)
    {
        var start = _time;
        var end = _time + dt;
        while (true)
        {
            var segmentEnd = MathF.Min(end, _duration);
            EmitBetween(start, segmentEnd);
            if (end < _duration - TimeTolerance)
            {
                _time = end;
                return;
            }
            if (!Looping)
            {
                _time = _duration;
                _emitting = false;
                return;
            }
            end -= _duration;
            start = 0f;
            if (end <= TimeTolerance)
            {
                _time = MathF.Max(0f, end);
                return;
            }
        }
    }

    private void EmitBetween(float start, float end)
    {
        if (!Emission.Enabled) return;
        var bursts = Emission.Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var at = bursts[b].Time;
            if (at >= start - TimeTolerance && at < end - TimeTolerance) Emit(bursts[b].Count);
        }
        _emitDebt += Emission.RateOverTime * MathF.Max(0f, end - start);
        var due = (int)MathF.Floor(_emitDebt + 1e-4f);
        if (due <= 0) return;
        _emitDebt -= due;
        Emit(due);
    }

    private Particle NewParticle(EngineRandom random)
    {
        SampleShape(random, out var position, out var direction);
        var velocity = direction * StartSpeed.Sample(random);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        var size = StartSize.Sample(random);
        var particle = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartColor = StartColor,
            StartSize = size,
            Rotation = StartRotation.Sample(random),
            Lifetime = MathF.Max(TimeTolerance * 10f, StartLifetime.Sample(random)),
        };
        particle.Color = ColorOverLifetime == null ? StartColor : StartColor * ColorOverLifetime.Evaluate(0f);
        particle.Size = SizeOverLifetime == null ? size : size * SizeOverLifetime.Evaluate(0f);
        return particle;
    }

    private void SampleShape(EngineRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (Shape.Kind)
        {
            case ParticleShapeKind.Sphere:
                direction = random.OnUnitSphere();
                position = direction * (Shape.Radius * MathF.Cbrt(random.Value));
                break;
            case ParticleShapeKind.Cone:
                var disc = random.InsideUnitCircle() * Shape.Radius;
                position = new Vector3(disc.X, disc.Y, 0f);
                var cos = random.Range(MathF.Cos(Mathf.Clamp(Shape.Angle, 0f, 90f) * Mathf.Deg2Rad), 1f);
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var around = random.Range(0f, 2f * MathF.PI);
                direction = new Vector3(sin * MathF.Cos(around), sin * MathF.Sin(around), cos);
                break;
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                break;
        }
    }

    /// <summary>
    /// Makes room for as many particles as the settings can keep alive at once, so that a playing system does not grow
    /// its storage from frame to frame; a copy that is spawned again reuses it.
    /// </summary>
    private void Reserve()
    {
        var lifetime = MathF.Max(StartLifetime.Min, StartLifetime.Max);
        var cycles = Looping ? (int)MathF.Ceiling(lifetime / _duration) + 1 : 1;
        var bursts = 0;
        for (var b = 0; b < Emission.Bursts.Count; b++) bursts += Emission.Bursts[b].Count;
        var peak = (double)Emission.RateOverTime * lifetime + 2d + (double)bursts * cycles;
        var size = (int)Math.Min(MaxParticles, Math.Max(InitialCapacity, Math.Ceiling(peak)));
        if (_particles.Length < size) Array.Resize(ref _particles, size);
    }

    private void Grow()
    {
        var size = Math.Min(MaxParticles, Math.Max(InitialCapacity, _particles.Length * 2));
        Array.Resize(ref _particles, size);
    }

    private enum Command
    {
        Play,
        Stop,
        StopAndClear,
        Clear,
        EmissionOn,
        EmissionOff,
    }
}
