namespace Engine.Particles;

/// <summary>The volume new particles start in and the directions they start moving in.</summary>
public sealed class ParticleShape
{
    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    public float Radius { get; set; } = 1f;

    /// <summary>For cones: the largest angle in degrees between a particle's direction and +z.</summary>
    public float Angle { get; set; } = 25f;
}
