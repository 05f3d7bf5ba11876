using Engine.Maths;
using Engine.Rendering;
using Tarvel.Configs;

namespace Tarvel.Content.Templates.Weapons;

/// <summary>
/// What every effect of one ammunition looks like and how it moves: fire burns orange and rises, electricity flashes
/// cyan and is fast and brief, toxin oozes green, slow and falling.
/// </summary>
internal sealed class AmmoLook
{
    public required AmmoType Ammo { get; init; }

    /// <summary>The brightest colour: bullet cores and flashes.</summary>
    public required Color Hot { get; init; }

    /// <summary>The bulk of every effect.</summary>
    public required Color Main { get; init; }

    /// <summary>What particles fade into at the end of their lives.</summary>
    public required Color Tail { get; init; }

    public required Material Material { get; init; }

    /// <summary>Share of gravity on loose particles: below 0 they rise, above 0 they fall.</summary>
    public required float Gravity { get; init; }

    /// <summary>Speed factor of loose particles; their lives shorten by the same factor.</summary>
    public required float Pace { get; init; }

    /// <summary>Degrees: the opening of sprays and streams.</summary>
    public required float Spread { get; init; }

    public static IReadOnlyList<AmmoLook> All(WeaponArt art) =>
    [
        new()
        {
            Ammo = AmmoType.Fire, Hot = new Color(1f, 0.95f, 0.6f), Main = new Color(1f, 0.48f, 0.06f), Tail = new Color(0.35f, 0.06f, 0.02f, 0f),
            Material = art.Flame, Gravity = -0.35f, Pace = 1f, Spread = 14f,
        },
        new()
        {
            Ammo = AmmoType.Electric, Hot = new Color(0.92f, 1f, 1f), Main = new Color(0.25f, 0.75f, 1f), Tail = new Color(0.55f, 0.3f, 1f, 0f),
            Material = art.Spark, Gravity = 0f, Pace = 1.8f, Spread = 26f,
        },
        new()
        {
            Ammo = AmmoType.Toxic, Hot = new Color(0.7f, 1f, 0.45f), Main = new Color(0.2f, 0.9f, 0.15f), Tail = new Color(0.12f, 0.38f, 0.04f, 0f),
            Material = art.Drop, Gravity = 0.9f, Pace = 0.6f, Spread = 20f,
        },
    ];
}
