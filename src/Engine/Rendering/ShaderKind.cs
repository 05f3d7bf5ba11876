namespace Engine.Rendering;

/// <summary>How a backend draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the directional lights and the ambient colour; "_Color" tints, "_EmissionColor" is added.</summary>
    Lit,

    /// <summary>"_Color" (times the main texture) as it is, without lighting.</summary>
    Unlit,

    /// <summary>Lit like <see cref="Lit"/>, with "_EmissionColor" glowing at full strength.</summary>
    Emissive,

    /// <summary>Unlit and alpha-blended, tinted by each particle's colour; for particle systems.</summary>
    Particle,

    /// <summary>A sky behind everything: "_TopColor" overhead, "_HorizonColor" at the horizon, "_BottomColor" below.</summary>
    GradientSky,
}
