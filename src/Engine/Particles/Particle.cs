using System.Numerics;
using Engine.Maths;

namespace Engine.Particles;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>The colour now: the start colour times the colour over lifetime.</summary>
    public Color Color;

    public Color StartColor;

    /// <summary>The size now (world units): the start size times the size over lifetime.</summary>
    public float Size;

    public float StartSize;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    public readonly float NormalizedAge => Age / Lifetime;
}
