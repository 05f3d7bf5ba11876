using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// The engine's scene-wide look: ambient light, fog and the sky. Fog is exponential squared: a surface at distance d
/// keeps exp(−(density × d)²) of its colour and takes the rest from <see cref="FogColor"/>.
/// </summary>
public sealed class RenderSettings
{
    public static RenderSettings Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new RenderSettings());

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Drawn behind everything by cameras that clear to the sky; none means they clear to their background colour.</summary>
    public Material? Skybox { get; set; }
}
