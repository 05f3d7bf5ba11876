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
        Ground.MainTexture = Tiles("GroundTiles", 64);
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

    /// <summary>
    /// A soft checker of two near-white tones, tinted by the ground's colour: running over it shows the speed, and it
    /// stays quiet enough to keep enemies and pickups the first thing one sees.
    /// </summary>
    private static Texture Tiles(string name, int size)
    {
        var tiles = new Texture(name, size, size) { Repeat = true };
        tiles.Fill(static (u, v) =>
        {
            // -1..1 in each half, smoothed, so the tones blend at the edges instead of stepping
            var across = MathF.Sin(u * MathF.Tau);
            var up = MathF.Sin(v * MathF.Tau);
            var checker = Math.Clamp(across * up * 4f, -1f, 1f);
            var shade = 0.96f + 0.03f * checker;
            return new Color(shade, shade, shade);
        });
        return tiles;
    }

    private static Material Lit(string name, string color, float smoothness) => Materials.Lit(name, Hex(color), smoothness);

    private static Color Hex(string text) =>
        Color.TryParseHex(text, out var color) ? color : throw new ArgumentException($"'{text}' is not a colour.", nameof(text));
}
