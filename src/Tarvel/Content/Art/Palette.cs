using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Tarvel.Content.Art;

/// <summary>
/// The game's shared lit materials, one set per engine. Soft, light walking surfaces against deeper sides keep the
/// level's shape readable from the high gameplay camera; the finish and accent colours stand out against both.
/// </summary>
public sealed class Palette
{
    private Palette()
    {
        Ground = Lit("Ground", "#CDBB9E", 0.15f);
        PlatformSide = Lit("PlatformSide", "#C46F4C", 0.1f);
        Wall = Lit("Wall", "#6F86A6", 0.25f);
        Finish = Lit("Finish", "#3FCF7A", 0.35f);
        Finish.SetColor(Material.EmissionColorProperty, Hex("#0E3A22"));
        Accent = Lit("Accent", "#FFC531", 0.5f);
    }

    /// <summary>The walkable top of platforms and ramps.</summary>
    public Material Ground { get; }

    /// <summary>The sides and undersides of platforms.</summary>
    public Material PlatformSide { get; }

    /// <summary>Raised obstacles and borders.</summary>
    public Material Wall { get; }

    /// <summary>The finish pad; glows faintly so it reads from afar.</summary>
    public Material Finish { get; }

    /// <summary>Small highlights: the finish arch, markers.</summary>
    public Material Accent { get; }

    public static Palette Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new Palette());

    private static Material Lit(string name, string color, float smoothness) => Materials.Lit(name, Hex(color), smoothness);

    private static Color Hex(string text) =>
        Color.TryParseHex(text, out var color) ? color : throw new ArgumentException($"'{text}' is not a colour.", nameof(text));
}
