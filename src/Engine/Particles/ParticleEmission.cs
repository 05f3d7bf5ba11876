namespace Engine.Particles;

/// <summary>How a particle system makes new particles while it is emitting; switched off, it makes none and its old ones live out.</summary>
public sealed class ParticleEmission
{
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();
}
