using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Particles;
using Engine.Rendering;

namespace Tarvel.Content.Templates.Weapons;

/// <summary>Short recipes for the particle systems of the weapon effects.</summary>
internal static class Emitters
{
    /// <summary>A particle system on a new object under <paramref name="parent"/>.</summary>
    public static ParticleSystem Under(Transform parent, string name, Vector3 position = default)
    {
        var child = new SceneObject(parent.SceneObject.Runtime, name);
        child.Transform.SetParent(parent, false);
        child.Transform.LocalPosition = position;
        return child.AddComponent<ParticleSystem>();
    }

    /// <summary>Plays once on enable: <paramref name="count"/> particles at once, left behind in the world.</summary>
    public static ParticleSystem Burst(this ParticleSystem system, int count)
    {
        system.Duration = 0.1f;
        system.Looping = false;
        system.PlayOnAwake = true;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Emission.RateOverTime = 0f;
        system.Emission.Bursts.Add(new ParticleBurst(0f, count));
        return system;
    }

    /// <summary>Emits <paramref name="rate"/> particles per second for as long as it plays.</summary>
    public static ParticleSystem Stream(this ParticleSystem system, float rate, ParticleSimulationSpace space)
    {
        system.Duration = 1f;
        system.Looping = true;
        system.PlayOnAwake = true;
        system.SimulationSpace = space;
        system.Emission.RateOverTime = rate;
        return system;
    }

    /// <summary>Where particles start: a cone along +z of <paramref name="angle"/> degrees, or a ball when the angle is 0.</summary>
    public static ParticleSystem From(this ParticleSystem system, float radius, float angle = 0f)
    {
        system.Shape.Kind = angle > 0f ? ParticleShapeKind.Cone : ParticleShapeKind.Sphere;
        system.Shape.Radius = radius;
        system.Shape.Angle = angle;
        return system;
    }

    /// <summary>How particles move: their speed, their life and the share of gravity on them.</summary>
    public static ParticleSystem Moving(this ParticleSystem system, FloatRange speed, FloatRange lifetime, float gravity = 0f)
    {
        system.StartSpeed = speed;
        system.StartLifetime = lifetime;
        system.GravityModifier = gravity;
        return system;
    }

    /// <summary>How particles look: the ammunition's material, colours over their life, and their size growing or shrinking by <paramref name="endSize"/>.</summary>
    public static ParticleSystem Looking(this ParticleSystem system, AmmoLook look, FloatRange size, float endSize, params Color[] colors)
    {
        system.Material = look.Material;
        system.StartColor = Color.White;
        var keys = new GradientColorKey[colors.Length];
        for (var i = 0; i < colors.Length; i++) keys[i] = new GradientColorKey(colors.Length == 1 ? 0f : (float)i / (colors.Length - 1), colors[i]);
        system.ColorOverLifetime = new Gradient(keys);
        system.StartSize = size;
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, endSize);
        return system;
    }
}
