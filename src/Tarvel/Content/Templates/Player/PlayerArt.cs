/*
 * Builds the materials and meshes that the character, its weapon and its effects are made from.
 * PlayerTemplates fetches the set through Of and passes it on to CharacterRig and WeaponModels, so
 * they draw with the same objects. The private constructor leaves Of as the way in for other
 * classes, and the properties cannot be reassigned afterwards, though a change inside a shared
 * material shows on every piece using it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using static Tarvel.Content.Art.Materials;

namespace Tarvel.Content.Templates.Player;

/// <summary>The player character's meshes and materials, made once per engine and shared by every copy.</summary>
internal sealed class PlayerArt
{
    private PlayerArt()
    {
        Suit = Lit("PlayerSuit", new Color(0.16f, 0.42f, 0.86f), 0.35f);
        SuitDark = Lit("PlayerSuitDark", new Color(0.1f, 0.16f, 0.3f), 0.3f);
        Accent = Lit("PlayerAccent", new Color(1f, 0.72f, 0.12f), 0.5f);
        Skin = Lit("PlayerSkin", new Color(0.96f, 0.74f, 0.58f), 0.25f);
        Boots = Lit("PlayerBoots", new Color(0.2f, 0.14f, 0.1f), 0.2f);
        // The factor dims the glow to about 0.12, 0.51, 0.6 while keeping its hue.
        Visor = Glowing("PlayerVisor", new Color(0.12f, 0.2f, 0.26f), new Color(0.2f, 0.85f, 1f) * 0.6f);
        GunMetal = Lit("PlayerGunMetal", new Color(0.22f, 0.24f, 0.28f), 0.75f);
        GunSteel = Lit("PlayerGunSteel", new Color(0.62f, 0.65f, 0.7f), 0.85f);
        GunWood = Lit("PlayerGunWood", new Color(0.55f, 0.32f, 0.16f), 0.3f);
        FlamerTank = Lit("PlayerFlamerTank", new Color(0.85f, 0.14f, 0.1f), 0.6f);
        FireAmmo = Glowing("PlayerAmmoFire", new Color(1f, 0.3f, 0.04f), new Color(0.85f, 0.22f, 0.02f));
        ElectricAmmo = Glowing("PlayerAmmoElectric", new Color(0.2f, 0.8f, 1f), new Color(0.35f, 0.75f, 1f));
        ToxicAmmo = Glowing("PlayerAmmoToxic", new Color(0.36f, 0.95f, 0.16f), new Color(0.4f, 1f, 0.1f));
        Ring = Glowing("PlayerRing", new Color(0.3f, 0.9f, 1f), new Color(0.3f, 0.9f, 1f));
        // White, so the colour of a burst is chosen in its particle system, as BuildPartChosenFx
        // does.
        Spark = new Material("PlayerSpark", Shader.Particle) { Color = Color.White, MainTexture = SoftDot("PlayerSoftDot") };

        // The rig gives piece sizes in metres as scales of these shapes, so changing a dimension
        // here resizes every piece made from it.
        Box = MeshPrimitives.Box();
        Sphere = MeshPrimitives.Sphere(0.5f, 16, 10);
        Cylinder = MeshPrimitives.Cylinder(0.5f, 1f, 16);
        Cone = MeshPrimitives.Cone(0.5f, 1f, 16);
        // Because this one is 2 high, a piece needs half the wanted length as its y scale:
        // CharacterRig.Arm passes length * 0.5 for a sleeve.
        Capsule = MeshPrimitives.Capsule(0.5f, 2f, 16, 6);
        // Made at its real size, not as a unit shape; the player template places it with scale
        // one.
        RingMesh = MeshPrimitives.FlatRing(0.55f, 0.72f, 40);
    }

    public Material Suit { get; }
    public Material SuitDark { get; }
    public Material Accent { get; }
    public Material Skin { get; }
    public Material Boots { get; }
    public Material Visor { get; }
    public Material GunMetal { get; }
    public Material GunSteel { get; }
    public Material GunWood { get; }
    public Material FlamerTank { get; }
    public Material FireAmmo { get; }
    public Material ElectricAmmo { get; }
    public Material ToxicAmmo { get; }
    public Material Ring { get; }
    public Material Spark { get; }

    /// <summary>A unit cube.</summary>
    public Mesh Box { get; }

    /// <summary>Diameter 1.</summary>
    public Mesh Sphere { get; }

    /// <summary>Diameter 1, height 1, along y.</summary>
    public Mesh Cylinder { get; }

    /// <summary>Base diameter 1, height 1, tip up.</summary>
    public Mesh Cone { get; }

    /// <summary>Diameter 1, height 2, along y.</summary>
    public Mesh Capsule { get; }

    /// <summary>A flat ring on the ground, facing up.</summary>
    public Mesh RingMesh { get; }

    public static PlayerArt Of(EngineRuntime runtime) => runtime.GetOrAddService(_ => new PlayerArt());
}
