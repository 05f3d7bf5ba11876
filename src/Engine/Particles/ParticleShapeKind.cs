namespace Engine.Particles;

/// <summary>Where particles are born, in the particle system's local space.</summary>
public enum ParticleShapeKind
{
    /// <summary>At the origin, flying along +z.</summary>
    Point,

    /// <summary>Inside a sphere of the shape's radius, flying outwards from its centre.</summary>
    Sphere,

    /// <summary>On a disc of the shape's radius in the x-y plane, flying along +z within the shape's angle.</summary>
    Cone,
}
