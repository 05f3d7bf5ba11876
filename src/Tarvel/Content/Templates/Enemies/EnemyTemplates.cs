/*
 * Defines five enemy kinds as rows of numbers and registers one template for each. A template's
 * builder runs the shared Build, which puts physics, view and gameplay components on the root and
 * calls that kind's body method for the visible parts. The body methods return only the renderers
 * that go to CEnemyView as AffectedObjects; armour, horns, eyes and other trim are added outside
 * that list. Meshes and materials come from the EnemyArt of the root's engine, so copies share
 * them. Sizes in the design rows and positions in the body methods are independent numbers and
 * have to be kept in step by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Templates;
using Orvex.Core.ECS;
using Tarvel.Components;
using static Tarvel.Content.Templates.ModelParts;

namespace Tarvel.Content.Templates.Enemies;

/// <summary>
/// The enemies: a quick, frail runner; a slow, tough brute; a tiny imp that outruns both; a heavy ogre; and the boss
/// that waits at the end of every fifth level, several brutes' worth of health under a large bar. Each stands asleep on
/// a capsule until it wakes; its target, contact damage and health are switched on by the wake-up.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// Each constant feeds its design row, and the row's Name feeds the template, so a rename here
    /// carries through to registration.
    /// </summary>
    public const string RunnerName = "EnemyRunner";
    public const string BruteName = "EnemyBrute";
    public const string ImpName = "EnemyImp";
    public const string OgreName = "EnemyOgre";
    public const string BossName = "EnemyBoss";

    /// <summary>
    /// Radius and Height shape the collider, and mass, shadow and health bar position are derived
    /// from them in Build. The runner's head tops out at 1.3 + 0.26 = 1.56, just under the 1.7
    /// capsule.
    /// </summary>
    private static readonly EnemyDesign Runner = new(RunnerName, Radius: 0.4f, Height: 1.7f, MaxHealth: 60f, Velovity: 4.5f,
        DamagePerSecond: 15f, ActivationRadius: 9f, MinScale: 0.6f, ScaleStepsCount: 0);

    /// <summary>
    /// Against the runner this trades speed (2.8 to 4.5) for three times the health and twice the
    /// damage per second.
    /// </summary>
    private static readonly EnemyDesign Brute = new(BruteName, Radius: 0.6f, Height: 2.2f, MaxHealth: 180f, Velovity: 2.8f,
        DamagePerSecond: 30f, ActivationRadius: 8f, MinScale: 0.7f, ScaleStepsCount: 3);

    private static readonly EnemyDesign Imp = new(ImpName, Radius: 0.3f, Height: 1.2f, MaxHealth: 30f, Velovity: 6.2f,
        DamagePerSecond: 8f, ActivationRadius: 11f, MinScale: 0.6f, ScaleStepsCount: 0);

    private static readonly EnemyDesign Ogre = new(OgreName, Radius: 0.75f, Height: 2.7f, MaxHealth: 420f, Velovity: 2.1f,
        DamagePerSecond: 45f, ActivationRadius: 8f, MinScale: 0.75f, ScaleStepsCount: 4);

    /// <summary>
    /// Health is about six times the brute's 180 and damage per second three times its 30. The
    /// initializer replaces the small health bar that the other rows get by default.
    /// </summary>
    private static readonly EnemyDesign Boss = new(BossName, Radius: 1.1f, Height: 3.8f, MaxHealth: 1100f, Velovity: 1.6f,
        DamagePerSecond: 90f, ActivationRadius: 8f, MinScale: 0.8f, ScaleStepsCount: 5) { Bar = HealthBar.Large };

    /// <summary>
    /// Pairs each design with its own body method. Build reads the art from the root it is given,
    /// so nothing here has to create EnemyArt first. The type passed beside the name is CEnemy,
    /// which Build adds to the root.
    /// </summary>
    public static void Register(EngineRuntime runtime)
    {
        runtime.Templates.Add(new ObjectTemplate(Runner.Name, typeof(CEnemy), root => Build(root, Runner, RunnerBody)));
        runtime.Templates.Add(new ObjectTemplate(Brute.Name, typeof(CEnemy), root => Build(root, Brute, BruteBody)));
        runtime.Templates.Add(new ObjectTemplate(Imp.Name, typeof(CEnemy), root => Build(root, Imp, ImpBody)));
        runtime.Templates.Add(new ObjectTemplate(Ogre.Name, typeof(CEnemy), root => Build(root, Ogre, OgreBody)));
        runtime.Templates.Add(new ObjectTemplate(Boss.Name, typeof(CEnemy), root => Build(root, Boss, BossBody)));
    }

    /// <summary>
    /// Assembles one enemy on the given root. The order follows the references: the rigid body
    /// exists before the movement that holds it, the view pivot before the parts hung on it, and
    /// the health before the bar attached to it.
    /// </summary>
    private static void Build(SceneObject root, EnemyDesign design, Func<Transform, EnemyArt, List<Renderer>> body)
    {
        var art = EnemyArt.Of(root.Runtime);
        root.Layer = GameLayers.Enemies;
        var rigidBody = root.AddComponent<RigidBody>();
        // Mass grows linearly with the radius: 0.4 gives the runner 1.6, and 1.1 gives the boss
        // 4.4.
        rigidBody.Mass = design.Radius * 4f;
        // Keeps contacts from tipping the capsule over once the body is no longer kinematic.
        rigidBody.Constraints = RigidBodyConstraints.FreezeRotation;
        // asleep, an enemy stands where it was put; its movement makes it a moving body when it wakes
        rigidBody.IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = design.Radius;
        capsule.Height = design.Height;
        // Lifts the capsule by half its height so that the root's origin lies at the feet: the
        // runner's centre is at 0.85 and the capsule spans 0 to 1.7.
        capsule.Center = new Vector3(0f, design.Height / 2f, 0f);
        // The capsule adds no grip of its own where it rubs against walls or other bodies.
        capsule.Friction = 0f;

        // The visible parts hang on a child pivot while the collider sits on the root, so changing
        // the view's scale leaves the capsule as it is.
        var view = Pivot(root.Transform, "View", Vector3.Zero);
        var looks = root.AddComponent<CEnemyView>();
        looks.ViewO = view.SceneObject;
        looks.MinScale = design.MinScale;
        looks.ScaleStepsCount = design.ScaleStepsCount;
        looks.DamagedMaterial = art.Damaged;
        // The body method does two jobs in this call: it creates all the kind's parts under the
        // view and returns the subset that is paired with DamagedMaterial.
        looks.AffectedObjects = body(view, art);
        // Scaled from the collider rather than the model, 0.64 for the runner and 1.76 for the
        // boss, so it follows a change of Radius.
        Shadow(view, design.Radius * 1.6f);

        // Parented to the root, not the view, so this point at the feet stays put if the view is
        // scaled.
        root.AddComponent<CEnemy>().MoneySpawnPosT = Pivot(root.Transform, "MoneySpawnPos", Vector3.Zero);
        root.AddComponent<CEnemyActivation>().ActivationRadius = design.ActivationRadius;
        var movement = root.AddComponent<CEnemyMovement>();
        movement.Velovity = design.Velovity;
        movement.RB = rigidBody;
        root.AddComponent<CEnemyMovementOptimization>();
        var damage = root.AddComponent<CEnemyDamage>();
        damage.DamagePerSecond = design.DamagePerSecond;
        // Damage, target and health are configured fully but left disabled, while
        // CEnemyActivation, which carries the wake-up radius, is left as added.
        damage.Enabled = false;
        var target = root.AddComponent<CShootingTarget>();
        target.GroupIndex = 0;
        target.Enabled = false;
        var health = root.AddComponent<CHealth>();
        health.MaxHealth = design.MaxHealth;
        health.Enabled = false;
        // The bar sits 0.35 above the capsule's top, at 2.05 for the runner and 4.15 for the boss.
        // Raising Height moves it, but does not move the model.
        HealthBar.Attach(root, health, design.Height + 0.35f, design.Bar);
        // Comes after the gameplay components have been added and given their values; a new
        // component belongs above it to keep that order.
        root.AddComponent<Entity>();
    }

    /// <summary>A hunched imp: round body, big head, glowing eyes, two small horns; returns the parts that show wounds.</summary>
    private static List<Renderer> RunnerBody(Transform view, EnemyArt art)
    {
        // The capsule mesh is 2 high, so a y scale is half the finished height. Legs use the same
        // number for y scale and centre height, here 0.2, which makes them span 0 to 0.4 and stand
        // on the ground. Left and right parts mirror the sign of x and of the z turn, while the
        // forward tilt about x stays equal; change both sides together.
        var parts = new List<Renderer>
        {
            Piece(view, "Body", art.Capsule, art.RunnerSkin, new Vector3(0f, 0.6f, 0f), new Vector3(0.7f, 0.42f, 0.6f), new Vector3(12f, 0f, 0f)),
            Piece(view, "Head", art.Sphere, art.RunnerSkin, new Vector3(0f, 1.3f, 0.08f), new Vector3(0.56f, 0.52f, 0.56f)),
            Piece(view, "ArmL", art.Capsule, art.RunnerSkin, new Vector3(-0.38f, 0.75f, 0.12f), new Vector3(0.16f, 0.25f, 0.16f), new Vector3(-35f, 0f, 10f)),
            Piece(view, "ArmR", art.Capsule, art.RunnerSkin, new Vector3(0.38f, 0.75f, 0.12f), new Vector3(0.16f, 0.25f, 0.16f), new Vector3(-35f, 0f, -10f)),
            Piece(view, "LegL", art.Capsule, art.RunnerSkin, new Vector3(-0.16f, 0.2f, 0f), new Vector3(0.2f, 0.2f, 0.2f)),
            Piece(view, "LegR", art.Capsule, art.RunnerSkin, new Vector3(0.16f, 0.2f, 0f), new Vector3(0.2f, 0.2f, 0.2f)),
        };
        Eyes(view, art, 1.34f, 0.31f, 0.09f);
        Piece(view, "HornL", art.Cone, art.Horn, new Vector3(-0.17f, 1.55f, 0.05f), new Vector3(0.1f, 0.22f, 0.1f), new Vector3(0f, 0f, 20f));
        Piece(view, "HornR", art.Cone, art.Horn, new Vector3(0.17f, 1.55f, 0.05f), new Vector3(0.1f, 0.22f, 0.1f), new Vector3(0f, 0f, -20f));
        return parts;
    }

    /// <summary>A broad, armoured hulk with a small head sunk between its shoulders; returns the parts that show wounds.</summary>
    private static List<Renderer> BruteBody(Transform view, EnemyArt art)
    {
        // The body is 1.15 wide, which just fits the 1.2 diameter of the collider, whereas the
        // arms at x = ±0.72 reach beyond it.
        var parts = new List<Renderer>
        {
            Piece(view, "Body", art.Capsule, art.BruteSkin, new Vector3(0f, 1.05f, 0f), new Vector3(1.15f, 0.6f, 0.95f)),
            Piece(view, "Head", art.Sphere, art.BruteSkin, new Vector3(0f, 1.85f, 0.18f), new Vector3(0.5f, 0.48f, 0.5f)),
            Piece(view, "ArmL", art.Capsule, art.BruteSkin, new Vector3(-0.72f, 1.05f, 0.1f), new Vector3(0.34f, 0.45f, 0.34f), new Vector3(-15f, 0f, 8f)),
            Piece(view, "ArmR", art.Capsule, art.BruteSkin, new Vector3(0.72f, 1.05f, 0.1f), new Vector3(0.34f, 0.45f, 0.34f), new Vector3(-15f, 0f, -8f)),
            Piece(view, "LegL", art.Capsule, art.BruteSkin, new Vector3(-0.28f, 0.3f, 0f), new Vector3(0.34f, 0.3f, 0.34f)),
            Piece(view, "LegR", art.Capsule, art.BruteSkin, new Vector3(0.28f, 0.3f, 0f), new Vector3(0.34f, 0.3f, 0.34f)),
        };
        // Armour stays out of the list, so these plates are not among the AffectedObjects.
        Piece(view, "ShoulderL", art.Box, art.Armour, new Vector3(-0.62f, 1.6f, 0f), new Vector3(0.45f, 0.2f, 0.5f), new Vector3(0f, 0f, 15f));
        Piece(view, "ShoulderR", art.Box, art.Armour, new Vector3(0.62f, 1.6f, 0f), new Vector3(0.45f, 0.2f, 0.5f), new Vector3(0f, 0f, -15f));
        Piece(view, "Belt", art.Box, art.Armour, new Vector3(0f, 0.7f, 0f), new Vector3(1.1f, 0.16f, 0.9f));
        Eyes(view, art, 1.88f, 0.4f, 0.08f);
        return parts;
    }

    /// <summary>A knee-high sprite with long ears and big eyes, leaning forward as it runs; returns the parts that show wounds.</summary>
    private static List<Renderer> ImpBody(Transform view, EnemyArt art)
    {
        // Only four parts, as the imp has no arms. The body leans 20 degrees, more than the
        // runner's 12, and the head is set 0.12 forward to go with the lean.
        var parts = new List<Renderer>
        {
            Piece(view, "Body", art.Capsule, art.ImpSkin, new Vector3(0f, 0.45f, 0f), new Vector3(0.46f, 0.3f, 0.4f), new Vector3(20f, 0f, 0f)),
            Piece(view, "Head", art.Sphere, art.ImpSkin, new Vector3(0f, 0.92f, 0.12f), new Vector3(0.5f, 0.44f, 0.46f)),
            Piece(view, "LegL", art.Capsule, art.ImpSkin, new Vector3(-0.11f, 0.14f, 0f), new Vector3(0.13f, 0.14f, 0.13f)),
            Piece(view, "LegR", art.Capsule, art.ImpSkin, new Vector3(0.11f, 0.14f, 0f), new Vector3(0.13f, 0.14f, 0.13f)),
        };
        Eyes(view, art, 0.96f, 0.32f, 0.13f, 0.24f);
        // The ears wear the skin material but are created after the list, so they are not among
        // the AffectedObjects.
        Piece(view, "EarL", art.Cone, art.ImpSkin, new Vector3(-0.26f, 1.08f, 0.05f), new Vector3(0.1f, 0.34f, 0.1f), new Vector3(0f, 0f, 55f));
        Piece(view, "EarR", art.Cone, art.ImpSkin, new Vector3(0.26f, 1.08f, 0.05f), new Vector3(0.1f, 0.34f, 0.1f), new Vector3(0f, 0f, -55f));
        return parts;
    }

    /// <summary>A towering, pot-bellied ogre with a spiked iron collar and a club of an arm; returns the parts that show wounds.</summary>
    private static List<Renderer> OgreBody(Transform view, EnemyArt art)
    {
        // The arms are deliberately unequal: the right one is 0.48 thick and 1.24 long against
        // 0.42 and 1.16 on the left, so copying one side's scale to the other loses the club arm.
        var parts = new List<Renderer>
        {
            Piece(view, "Body", art.Capsule, art.OgreSkin, new Vector3(0f, 1.25f, 0f), new Vector3(1.45f, 0.72f, 1.2f)),
            Piece(view, "Head", art.Sphere, art.OgreSkin, new Vector3(0f, 2.3f, 0.25f), new Vector3(0.62f, 0.58f, 0.62f)),
            Piece(view, "ArmL", art.Capsule, art.OgreSkin, new Vector3(-0.9f, 1.2f, 0.15f), new Vector3(0.42f, 0.58f, 0.42f), new Vector3(-20f, 0f, 10f)),
            Piece(view, "ArmR", art.Capsule, art.OgreSkin, new Vector3(0.9f, 1.2f, 0.15f), new Vector3(0.48f, 0.62f, 0.48f), new Vector3(-20f, 0f, -10f)),
            Piece(view, "LegL", art.Capsule, art.OgreSkin, new Vector3(-0.36f, 0.35f, 0f), new Vector3(0.44f, 0.35f, 0.44f)),
            Piece(view, "LegR", art.Capsule, art.OgreSkin, new Vector3(0.36f, 0.35f, 0f), new Vector3(0.44f, 0.35f, 0.44f)),
        };
        Piece(view, "Collar", art.Box, art.Armour, new Vector3(0f, 1.95f, 0.05f), new Vector3(1.2f, 0.22f, 1f));
        Piece(view, "SpikeL", art.Cone, art.Horn, new Vector3(-0.45f, 2.12f, 0f), new Vector3(0.16f, 0.3f, 0.16f), new Vector3(0f, 0f, 25f));
        Piece(view, "SpikeR", art.Cone, art.Horn, new Vector3(0.45f, 2.12f, 0f), new Vector3(0.16f, 0.3f, 0.16f), new Vector3(0f, 0f, -25f));
        Piece(view, "Belt", art.Box, art.Armour, new Vector3(0f, 0.78f, 0f), new Vector3(1.4f, 0.2f, 1.15f));
        Eyes(view, art, 2.36f, 0.52f, 0.1f, 0.26f);
        return parts;
    }

    /// <summary>A horned giant in crimson with a gold crown, gold-trimmed armour and burning eyes; returns the parts that show wounds.</summary>
    private static List<Renderer> BossBody(Transform view, EnemyArt art)
    {
        // The head's top is at 3.2 + 0.41 = 3.61 and the crown is centred at 3.6, so moving or
        // resizing the head means moving crown, horns and eyes too.
        var parts = new List<Renderer>
        {
            Piece(view, "Body", art.Capsule, art.BossSkin, new Vector3(0f, 1.8f, 0f), new Vector3(2f, 1.05f, 1.65f)),
            Piece(view, "Head", art.Sphere, art.BossSkin, new Vector3(0f, 3.2f, 0.3f), new Vector3(0.86f, 0.82f, 0.86f)),
            Piece(view, "ArmL", art.Capsule, art.BossSkin, new Vector3(-1.25f, 1.85f, 0.2f), new Vector3(0.58f, 0.8f, 0.58f), new Vector3(-18f, 0f, 12f)),
            Piece(view, "ArmR", art.Capsule, art.BossSkin, new Vector3(1.25f, 1.85f, 0.2f), new Vector3(0.58f, 0.8f, 0.58f), new Vector3(-18f, 0f, -12f)),
            Piece(view, "LegL", art.Capsule, art.BossSkin, new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.6f, 0.5f, 0.6f)),
            Piece(view, "LegR", art.Capsule, art.BossSkin, new Vector3(0.5f, 0.5f, 0f), new Vector3(0.6f, 0.5f, 0.6f)),
        };
        Piece(view, "ShoulderL", art.Box, art.Armour, new Vector3(-1.1f, 2.75f, 0f), new Vector3(0.8f, 0.34f, 0.9f), new Vector3(0f, 0f, 18f));
        Piece(view, "ShoulderR", art.Box, art.Armour, new Vector3(1.1f, 2.75f, 0f), new Vector3(0.8f, 0.34f, 0.9f), new Vector3(0f, 0f, -18f));
        // Each trim shares its shoulder plate's x and 18 degree turn and is 0.02 larger in width
        // and depth. Before the turn it spans 2.90 to 2.98 over a plate ending at 2.92, so the two
        // overlap without a gap.
        Piece(view, "TrimL", art.Box, art.Gold, new Vector3(-1.1f, 2.94f, 0f), new Vector3(0.82f, 0.08f, 0.92f), new Vector3(0f, 0f, 18f));
        Piece(view, "TrimR", art.Box, art.Gold, new Vector3(1.1f, 2.94f, 0f), new Vector3(0.82f, 0.08f, 0.92f), new Vector3(0f, 0f, -18f));
        Piece(view, "Belt", art.Box, art.Gold, new Vector3(0f, 1.15f, 0f), new Vector3(1.95f, 0.22f, 1.6f));
        Piece(view, "Crown", art.Box, art.Gold, new Vector3(0f, 3.6f, 0.3f), new Vector3(0.72f, 0.18f, 0.72f));
        for (var i = 0; i < 4; i++)
        {
            // Spreads the points evenly about the middle: -0.27, -0.09, 0.09 and 0.27. With a base
            // 0.14 wide, the outer ones end at 0.34, inside the crown's half width of 0.36.
            // Changing the count needs a new start and step to stay centred.
            var x = -0.27f + i * 0.18f;
            Piece(view, "CrownPoint" + (i + 1), art.Cone, art.Gold, new Vector3(x, 3.8f, 0.62f), new Vector3(0.14f, 0.26f, 0.14f));
        }
        Piece(view, "HornL", art.Cone, art.Horn, new Vector3(-0.5f, 3.5f, 0.25f), new Vector3(0.22f, 0.6f, 0.22f), new Vector3(0f, 0f, 35f));
        Piece(view, "HornR", art.Cone, art.Horn, new Vector3(0.5f, 3.5f, 0.25f), new Vector3(0.22f, 0.6f, 0.22f), new Vector3(0f, 0f, -35f));
        Eyes(view, art, 3.25f, 0.7f, 0.16f, 0.36f);
        // the ring of menace on the ground that tells a boss from a big brute at a glance
        Piece(view, "Aura", art.Ring, art.Aura, new Vector3(0f, 0.04f, 0f), new Vector3(2.1f, 1f, 2.1f)).SceneObject.AddComponent<AuraPulse>();
        // The aura is left out of the list as well; its AuraPulse rescales it from the size set
        // above, so its outer radius runs between 2.1 and about 2.39.
        return parts;
    }

    /// <summary>
    /// Places two equal spheres at half the gap to each side, so 0.24 puts them at x = ±0.12.
    /// Height and forward are measured from the view's origin, not from the head: the runner's head
    /// reaches z = 0.08 + 0.28 = 0.36, and its eyes at 0.31 sit close to that front.
    /// </summary>
    private static void Eyes(Transform view, EnemyArt art, float height, float forward, float size, float apart = 0.2f)
    {
        Piece(view, "EyeL", art.Sphere, art.Eyes, new Vector3(-apart / 2f, height, forward), new Vector3(size));
        Piece(view, "EyeR", art.Sphere, art.Eyes, new Vector3(apart / 2f, height, forward), new Vector3(size));
    }

    /// <summary>What sets one kind of enemy apart.</summary>
    private sealed record EnemyDesign(string Name, float Radius, float Height, float MaxHealth, float Velovity, float DamagePerSecond,
        float ActivationRadius, float MinScale, int ScaleStepsCount)
    {
        /// <summary>
        /// Kept outside the positional parameters so that a row names a bar only when it differs
        /// from the small one.
        /// </summary>
        public HealthBarLook Bar { get; init; } = HealthBar.Small;
    }
}
