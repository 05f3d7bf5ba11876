using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using static Tarvel.Content.Art.Materials;

namespace Tarvel.Content.Templates.Enemies;

/// <summary>The enemies' meshes and materials, made once per engine and shared by every copy.</summary>
internal sealed class EnemyArt
{
    private EnemyArt()
    {
        RunnerSkin = Lit("RunnerSkin", new Color(0.9f, 0.3f, 0.22f), 0.3f);
        BruteSkin = Lit("BruteSkin", new Color(0.5f, 0.26f, 0.72f), 0.35f);
        ImpSkin = Lit("ImpSkin", new Color(0.55f, 0.85f, 0.2f), 0.35f);
        OgreSkin = Lit("OgreSkin", new Color(0.32f, 0.5f, 0.34f), 0.25f);
        BossSkin = Lit("BossSkin", new Color(0.62f, 0.08f, 0.12f), 0.4f);
        Armour = Lit("EnemyArmour", new Color(0.22f, 0.2f, 0.26f), 0.6f);
        Aura = Glowing("BossAura", new Color(0.9f, 0.2f, 0.08f), new Color(0.45f, 0.08f, 0.02f));
        Gold = Lit("EnemyGold", new Color(0.98f, 0.74f, 0.16f), 0.8f);
        Horn = Lit("EnemyHorn", new Color(0.95f, 0.9f, 0.78f), 0.4f);
        Damaged = Lit("EnemyDamaged", new Color(0.72f, 0.16f, 0.2f), 0.15f);
        Eyes = new Material("EnemyEyes", Shader.Emissive) { Color = new Color(1f, 0.95f, 0.3f) };
        Eyes.SetColor(Material.EmissionColorProperty, new Color(1f, 0.85f, 0.1f));

        Box = MeshPrimitives.Box();
        Sphere = MeshPrimitives.Sphere(0.5f, 16, 10);
        Capsule = MeshPrimitives.Capsule(0.5f, 2f, 16, 6);
        Ring = MeshPrimitives.FlatRing(0.84f, 1f, 48);
        Cone = MeshPrimitives.Cone(0.5f, 1f, 12);
    }

    public Material RunnerSkin { get; }
    public Material BruteSkin { get; }
    public Material ImpSkin { get; }
    public Material OgreSkin { get; }
    public Material BossSkin { get; }
    public Material Armour { get; }

    /// <summary>The boss's crown and trim.</summary>
    public Material Gold { get; }

    /// <summary>The glowing ring a boss stands in.</summary>
    public Material Aura { get; }
    public Material Horn { get; }

    /// <summary>What the wounded parts of an enemy turn into after the first hit.</summary>
    public Material Damaged { get; }

    public Material Eyes { get; }

    /// <summary>Unit cube.</summary>
    public Mesh Box { get; }

    /// <summary>Diameter 1.</summary>
    public Mesh Sphere { get; }

    /// <summary>Diameter 1, height 2, along y.</summary>
    public Mesh Capsule { get; }

    /// <summary>Flat, facing up, outer radius 1.</summary>
    public Mesh Ring { get; }

    /// <summary>Base diameter 1, height 1, tip up.</summary>
    public Mesh Cone { get; }

    public static EnemyArt Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new EnemyArt());
}
