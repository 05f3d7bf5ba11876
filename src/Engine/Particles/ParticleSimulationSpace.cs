namespace Engine.Particles;

/// <summary>The space particle positions and velocities are kept in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The system's own transform: particles move along with it.</summary>
    Local,

    /// <summary>The world: particles stay where they were born when the system moves.</summary>
    World,
}
