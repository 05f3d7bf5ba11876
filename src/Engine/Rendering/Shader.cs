using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// A way of drawing, with the properties it reads and their defaults. A material made with a shader starts with those
/// properties; giving a material another shader adds the new shader's missing properties and keeps the values it has.
/// </summary>
public sealed class Shader
{
    public static readonly Shader Lit = new("Lit", ShaderKind.Lit,
        new Dictionary<string, Color> { [Material.ColorProperty] = Color.White, [Material.EmissionColorProperty] = Color.Black },
        new Dictionary<string, float> { ["_Smoothness"] = 0.5f });

    public static readonly Shader Unlit = new("Unlit", ShaderKind.Unlit,
        new Dictionary<string, Color> { [Material.ColorProperty] = Color.White });

    public static readonly Shader Emissive = new("Emissive", ShaderKind.Emissive,
        new Dictionary<string, Color> { [Material.ColorProperty] = Color.White, [Material.EmissionColorProperty] = Color.White },
        new Dictionary<string, float> { ["_Smoothness"] = 0.5f });

    public static readonly Shader Particle = new("Particle", ShaderKind.Particle,
        new Dictionary<string, Color> { [Material.ColorProperty] = Color.White });

    public static readonly Shader GradientSky = new("GradientSky", ShaderKind.GradientSky,
        new Dictionary<string, Color>
        {
            ["_TopColor"] = new(0.25f, 0.45f, 0.85f),
            ["_HorizonColor"] = new(0.8f, 0.85f, 0.9f),
            ["_BottomColor"] = new(0.35f, 0.35f, 0.35f),
        });

    // plain tables: a frozen one costs more to build at start-up than these few entries ever cost to look up
    private static readonly Dictionary<string, Shader> BuiltIn = new[] { Lit, Unlit, Emissive, Particle, GradientSky }.ToDictionary(s => s.Name);

    public Shader(string name, ShaderKind kind, IReadOnlyDictionary<string, Color>? colors = null,
        IReadOnlyDictionary<string, float>? floats = null)
    {
        Name = name;
        Kind = kind;
        DefaultColors = new Dictionary<string, Color>(colors ?? new Dictionary<string, Color>()).AsReadOnly();
        DefaultFloats = new Dictionary<string, float>(floats ?? new Dictionary<string, float>()).AsReadOnly();
    }

    public string Name { get; }

    public ShaderKind Kind { get; }

    public IReadOnlyDictionary<string, Color> DefaultColors { get; }

    public IReadOnlyDictionary<string, float> DefaultFloats { get; }

    /// <summary>The built-in shader of that name ("Lit", "Unlit", "Emissive", "Particle", "GradientSky"), or none.</summary>
    public static Shader? Find(string name) => BuiltIn.GetValueOrDefault(name);

    public override string ToString() => Name;
}
