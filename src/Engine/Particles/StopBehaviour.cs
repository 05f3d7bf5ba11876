namespace Engine.Particles;

/// <summary>What stopping a particle system does with the particles it has.</summary>
public enum StopBehaviour
{
    /// <summary>No new particles; the old ones live out their lifetime.</summary>
    StopEmitting,

    /// <summary>No new particles, and the old ones are removed at once.</summary>
    StopEmittingAndClear,
}
