/*
 * Registers five object templates with the engine, each a name, the main component type on the
 * root and a builder that fills an empty root object. The builders take shared meshes and
 * materials from HazardArt, and assemble the visible parts with the ModelParts helpers. The barrel
 * and money builders look up their effect templates by name, while the two effect builders share
 * Burst and then set their own speeds, sizes and colours. Origins lie at ground level, so
 * colliders and meshes are raised to stand on it.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Templates;
using Orvex.Core.ECS;
using Tarvel.Components;
using Tarvel.Utilities;
using static Tarvel.Content.Templates.ModelParts;

namespace Tarvel.Content.Templates.Hazards;

/// <summary>The level's props: the explosive barrel and its blast, the loose cube, the money pickup and its sparkle.</summary>
public static class HazardTemplates
{
    public const string BarrelName = "ExplosiveBarrel";
    public const string ExplosionFxName = "BarrelExplosionFx";
    public const string CubeName = "DynamicCube";
    public const string MoneyName = "Money";
    public const string PickUpFxName = "MoneyPickUpFx";

    private const float BarrelRadius = 0.4f;
    private const float BarrelHeight = 1.1f;
    private const float CubeSize = 0.7f;
    private const float CoinSize = 0.55f;

    /// <summary>The coin floats this high over the pickup's position.</summary>
    private const float CoinHeight = 0.6f;

    public static void Register(EngineRuntime runtime)
    {
        var templates = runtime.Templates;
        // The effects go in first because BuildBarrel and BuildMoney call Find for them, so they
        // must be registered by the time either builder runs.
        templates.Add(new ObjectTemplate(ExplosionFxName, typeof(ParticleSystem), BuildExplosionFx));
        templates.Add(new ObjectTemplate(PickUpFxName, typeof(ParticleSystem), BuildPickUpFx));
        templates.Add(new ObjectTemplate(BarrelName, typeof(CExplosiveBarrel), BuildBarrel));
        templates.Add(new ObjectTemplate(CubeName, typeof(CDynamicCube), BuildCube));
        templates.Add(new ObjectTemplate(MoneyName, typeof(CMoney), BuildMoney));
    }

    private static void BuildBarrel(SceneObject root)
    {
        var art = HazardArt.Of(root.Runtime);
        root.Layer = GameLayers.Barrels;
        root.AddComponent<RigidBody>().IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = BarrelRadius;
        capsule.Height = BarrelHeight;
        // Half the height up, so the capsule spans 0 to 1.1 and the barrel's origin is at its
        // foot.
        capsule.Center = new Vector3(0f, BarrelHeight / 2f, 0f);

        // The meshes and the shadow hang under this pivot, apart from the body and collider on the
        // root, so ViewO can reach the looks alone.
        var view = Pivot(root.Transform, "View", Vector3.Zero);
        var diameter = BarrelRadius * 2f;
        Piece(view, "Body", art.Cylinder, art.BarrelPaint, new Vector3(0f, BarrelHeight / 2f, 0f), new Vector3(diameter, BarrelHeight, diameter));
        // Each band is 0.83 wide against the body's 0.8, so it stands out 0.015 all round instead
        // of being hidden inside the paint.
        foreach (var height in new[] { 0.25f, 0.8f })
            Piece(view, "Band", art.Cylinder, art.BarrelBand, new Vector3(0f, height, 0f), new Vector3(diameter + 0.03f, 0.1f, diameter + 0.03f));
        Shadow(view, BarrelRadius * 1.5f);
        Piece(view, "Lid", art.Cylinder, art.BarrelLid, new Vector3(0f, BarrelHeight, 0f), new Vector3(diameter - 0.1f, 0.04f, diameter - 0.1f));

        // The same group index that PlayerTemplates adds to the player's TargetGroupsIndexes; keep
        // the two in step.
        root.AddComponent<CShootingTarget>().GroupIndex = 0;
        var barrel = root.AddComponent<CExplosiveBarrel>();
        barrel.ExplosionRadius = 4.5f;
        barrel.ExplosionVelocity = 12f;
        barrel.ExplosionForce = 700f;
        barrel.ExplosionUpwardModifier = 1f;
        barrel.Damage = 120f;
        barrel.ViewO = view.SceneObject;
        barrel.ExplosionFxPrefab = root.Runtime.Templates.Find(ExplosionFxName);
        // Added last, as in the other two props, once the component fields above are filled.
        root.AddComponent<Entity>();
    }

    private static void BuildCube(SceneObject root)
    {
        var art = HazardArt.Of(root.Runtime);
        root.Layer = GameLayers.Cubes;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 0.6f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(CubeSize);
        box.Center = new Vector3(0f, CubeSize / 2f, 0f);
        Piece(root.Transform, "Crate", art.Box, art.Crate, box.Center, new Vector3(CubeSize));
        // Two slats turned 45 degrees either way make an X. Being 0.72 deep they stick out 0.01
        // from the front and back, while their corners reach about 0.3 sideways and up, short of
        // the crate's 0.35, so the other faces stay plain.
        foreach (var side in new[] { -1f, 1f })
            Piece(root.Transform, "Slat", art.Box, art.CrateEdge, box.Center, new Vector3(CubeSize + 0.02f, 0.12f, CubeSize + 0.02f),
                new Vector3(0f, 0f, side * 45f));
        // from the middle of the box, which stays above its footprint however the box tumbles
        Shadow(Pivot(root.Transform, "Middle", box.Center), CubeSize * 0.85f);
        var cube = root.AddComponent<CDynamicCube>();
        cube.RB = body;
        cube.Col = box;
        root.AddComponent<Entity>();
    }

    private static void BuildMoney(SceneObject root)
    {
        var art = HazardArt.Of(root.Runtime);
        root.Layer = GameLayers.Money;
        root.AddComponent<RigidBody>().IsKinematic = true;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // CoinSize is the coin's diameter but the trigger's radius, so the pickup zone is twice as
        // wide as the coin and spans heights 0.05 to 1.15.
        trigger.Radius = CoinSize;
        trigger.Center = new Vector3(0f, CoinHeight, 0f);
        // a coin standing on its edge, tipped back a little so the camera above sees a face, turning about the vertical
        var spin = Pivot(root.Transform, "Spin", trigger.Center);
        var coin = Piece(spin, "Coin", art.Cylinder, art.Coin, Vector3.Zero, new Vector3(CoinSize, 0.08f, CoinSize), new Vector3(70f, 0f, 0f));
        // The face inherits the coin's scale: 0.7 of 0.55 gives a disc 0.385 wide, and 1.25 of
        // 0.08 gives 0.1 thick, so it shows 0.01 proud on both sides.
        Piece(coin.Transform, "Face", art.Cylinder, art.CoinFace, Vector3.Zero, new Vector3(0.7f, 1.25f, 0.7f));
        // CoinSpin gathers the renderers below it in OnCreated, so the pieces are made first. It
        // overwrites this pivot's rotation each frame, which is why the tilt sits on the coin, and
        // the trigger on the root does not bob along.
        spin.SceneObject.AddComponent<CoinSpin>();
        Shadow(root.Transform, CoinSize * 0.6f, 0.3f);
        var money = root.AddComponent<CMoney>();
        money.MoneyAmount = 10;
        money.ActivationCollider = trigger;
        money.PickUpFxPrefab = root.Runtime.Templates.Find(PickUpFxName);
        root.AddComponent<Entity>();
    }

    private static void BuildExplosionFx(SceneObject root)
    {
        var fire = Burst(root, HazardArt.Of(root.Runtime).Fire, 60, 0.5f);
        fire.StartLifetime = new FloatRange(0.35f, 0.8f);
        fire.StartSpeed = new FloatRange(4f, 11f);
        fire.StartSize = new FloatRange(0.5f, 1.2f);
        fire.StartColor = new Color(1f, 0.75f, 0.3f);
        fire.ColorOverLifetime = Gradient.Between(new Color(1f, 0.95f, 0.6f), new Color(0.35f, 0.3f, 0.3f, 0f));
        fire.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 1.8f);
        fire.GravityModifier = -0.3f;
        // Longer than the longest particle life of 0.8 seconds, so the fire has faded before the
        // object goes.
        root.AddComponent<DespawnInTime>()._despawnTime = 1.5f;
    }

    private static void BuildPickUpFx(SceneObject root)
    {
        var sparkle = Burst(root, HazardArt.Of(root.Runtime).Sparkle, 20, 0.2f);
        sparkle.StartLifetime = new FloatRange(0.3f, 0.55f);
        sparkle.StartSpeed = new FloatRange(1.5f, 3.5f);
        sparkle.StartSize = new FloatRange(0.1f, 0.22f);
        sparkle.StartColor = new Color(1f, 0.9f, 0.4f);
        sparkle.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 0.8f, 0.2f, 0f));
        sparkle.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        root.AddComponent<DespawnInTime>()._despawnTime = 1f;
    }

    /// <summary>One burst of <paramref name="count"/> particles from a small sphere, in world space, played when shown.</summary>
    private static ParticleSystem Burst(SceneObject root, Material material, int count, float radius)
    {
        var burst = root.AddComponent<ParticleSystem>();
        burst.Duration = 0.3f;
        burst.Looping = false;
        burst.PlayOnAwake = true;
        burst.SimulationSpace = ParticleSimulationSpace.World;
        burst.Shape.Kind = ParticleShapeKind.Sphere;
        burst.Shape.Radius = radius;
        // No steady stream: the whole count comes out at time 0, and Duration does not limit how
        // long the particles live.
        burst.Emission.RateOverTime = 0f;
        burst.Emission.Bursts.Add(new ParticleBurst(0f, count));
        burst.Material = material;
        return burst;
    }
}
