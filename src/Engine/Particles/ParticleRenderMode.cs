namespace Engine.Particles;

/// <summary>How a backend draws each particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera, its side the particle's size, turned by its rotation.</summary>
    Billboard,

    /// <summary>The particle system's mesh, scaled by the particle's size.</summary>
    Mesh,
}
