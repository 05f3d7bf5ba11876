/*
 * Holds the meshes and materials the hazard templates draw with. The private constructor fills the
 * get-only properties in one go, and Of keeps the instance as a service of the runtime, so later
 * calls with that runtime get the same objects. Changing a material at run time therefore changes
 * every prop that uses it.
 */
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using static Tarvel.Content.Art.Materials;

namespace Tarvel.Content.Templates.Hazards;

/// <summary>The barrels', cubes' and money's meshes and materials, made once per engine and shared by every copy.</summary>
internal sealed class HazardArt
{
    private HazardArt()
    {
        BarrelPaint = Lit("BarrelPaint", new Color(0.86f, 0.16f, 0.1f), 0.45f);
        BarrelBand = Lit("BarrelBand", new Color(0.95f, 0.8f, 0.15f), 0.5f);
        BarrelLid = Lit("BarrelLid", new Color(0.3f, 0.3f, 0.33f), 0.7f);
        Crate = Lit("Crate", new Color(0.72f, 0.5f, 0.28f), 0.2f);
        CrateEdge = Lit("CrateEdge", new Color(0.45f, 0.3f, 0.16f), 0.2f);
        // CoinSpin makes a coin glint through each renderer's ExtraEmission, which leaves this
        // shared glow as it is for the other coins.
        Coin = Glowing("Coin", new Color(1f, 0.8f, 0.2f), new Color(0.55f, 0.4f, 0.05f));
        CoinFace = Glowing("CoinFace", new Color(1f, 0.9f, 0.45f), new Color(0.7f, 0.55f, 0.12f));
        Fire = new Material("ExplosionFire", Shader.Particle) { Color = Color.White, MainTexture = SoftDot("ExplosionSoftDot") };
        Sparkle = new Material("MoneySparkle", Shader.Particle) { Color = Color.White, MainTexture = SoftDot("MoneySoftDot") };

        Box = MeshPrimitives.Box();
        Cylinder = MeshPrimitives.Cylinder(0.5f, 1f, 20);
    }

    public Material BarrelPaint { get; }
    public Material BarrelBand { get; }
    public Material BarrelLid { get; }
    public Material Crate { get; }
    public Material CrateEdge { get; }
    public Material Coin { get; }
    public Material CoinFace { get; }
    public Material Fire { get; }
    public Material Sparkle { get; }

    /// <summary>Unit cube.</summary>
    public Mesh Box { get; }

    /// <summary>Diameter 1, height 1, along y.</summary>
    public Mesh Cylinder { get; }

    /// <summary>
    /// The lambda runs when the runtime holds no HazardArt yet.
    /// </summary>
    public static HazardArt Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new HazardArt());
}
