using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Tarvel.Content.Templates.Weapons;

/// <summary>
/// The particle materials of the weapon effects, made once per engine. Each ammunition draws with a shape of its own,
/// so that it reads apart from the others even where colours mix: soft flames, sharp four-pointed sparks, round drops.
/// </summary>
internal sealed class WeaponArt
{
    private const int Size = 32;

    private WeaponArt()
    {
        Flame = Particles("WeaponFlame", Flare(static d => Math.Clamp(1f - d * d, 0f, 1f)));
        Spark = Particles("WeaponSpark", SparkShape());
        Drop = Particles("WeaponDrop", Flare(static d => d > 1f ? 0f : d > 0.75f ? 0.9f : 0.3f + 0.5f * d / 0.75f));
    }

    /// <summary>A soft spot fading to its edge.</summary>
    public Material Flame { get; }

    /// <summary>A bright point with four thin rays.</summary>
    public Material Spark { get; }

    /// <summary>A round drop with a bright rim.</summary>
    public Material Drop { get; }

    public static WeaponArt Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new WeaponArt());

    private static Material Particles(string name, Texture texture) =>
        new(name, Shader.Particle) { Color = Color.White, MainTexture = texture };

    /// <summary>A round picture whose opacity follows <paramref name="opacity"/> of the distance from the centre (1 at the edge).</summary>
    private static Texture Flare(Func<float, float> opacity)
    {
        var texture = new Texture("WeaponParticle", Size, Size);
        texture.Fill((u, v) => Color.White.WithAlpha(opacity(Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f)));
        return texture;
    }

    private static Texture SparkShape()
    {
        var texture = new Texture("WeaponSparkShape", Size, Size);
        texture.Fill(static (u, v) =>
        {
            var x = MathF.Abs(u - 0.5f) * 2f;
            var y = MathF.Abs(v - 0.5f) * 2f;
            var core = Math.Clamp(1f - MathF.Sqrt(x * x + y * y) * 2.5f, 0f, 1f);
            var rays = Math.Max(Math.Clamp(1f - x * 9f, 0f, 1f) * (1f - y), Math.Clamp(1f - y * 9f, 0f, 1f) * (1f - x));
            return Color.White.WithAlpha(Math.Max(core, rays));
        });
        return texture;
    }
}
