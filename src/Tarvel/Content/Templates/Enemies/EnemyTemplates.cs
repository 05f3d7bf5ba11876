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
/// The enemies: a quick, frail runner and a slow, tough brute. Each stands asleep on a capsule until it wakes; its
/// target, contact damage and health are switched on by the wake-up.
/// </summary>
public static class EnemyTemplates
{
    public const string RunnerName = "EnemyRunner";
    public const string BruteName = "EnemyBrute";

    private static readonly EnemyDesign Runner = new(RunnerName, Radius: 0.4f, Height: 1.7f, MaxHealth: 60f, Velovity: 4.5f,
        DamagePerSecond: 15f, ActivationRadius: 9f, MinScale: 0.6f, ScaleStepsCount: 0);

    private static readonly EnemyDesign Brute = new(BruteName, Radius: 0.6f, Height: 2.2f, MaxHealth: 180f, Velovity: 2.8f,
        DamagePerSecond: 30f, ActivationRadius: 8f, MinScale: 0.7f, ScaleStepsCount: 3);

    public static void Register(EngineRuntime runtime)
    {
        runtime.Templates.Add(new ObjectTemplate(Runner.Name, typeof(CEnemy), root => Build(root, Runner, RunnerBody)));
        runtime.Templates.Add(new ObjectTemplate(Brute.Name, typeof(CEnemy), root => Build(root, Brute, BruteBody)));
    }

    private static void Build(SceneObject root, EnemyDesign design, Func<Transform, EnemyArt, List<Renderer>> body)
    {
        var art = EnemyArt.Of(root.Runtime);
        root.Layer = GameLayers.Enemies;
        var rigidBody = root.AddComponent<RigidBody>();
        rigidBody.Mass = design.Radius * 4f;
        rigidBody.Constraints = RigidBodyConstraints.FreezeRotation;
        // asleep, an enemy stands where it was put; its movement makes it a moving body when it wakes
        rigidBody.IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = design.Radius;
        capsule.Height = design.Height;
        capsule.Center = new Vector3(0f, design.Height / 2f, 0f);
        capsule.Friction = 0f;

        var view = Pivot(root.Transform, "View", Vector3.Zero);
        var looks = root.AddComponent<CEnemyView>();
        looks.ViewO = view.SceneObject;
        looks.MinScale = design.MinScale;
        looks.ScaleStepsCount = design.ScaleStepsCount;
        looks.DamagedMaterial = art.Damaged;
        looks.AffectedObjects = body(view, art);

        root.AddComponent<CEnemy>().MoneySpawnPosT = Pivot(root.Transform, "MoneySpawnPos", Vector3.Zero);
        root.AddComponent<CEnemyActivation>().ActivationRadius = design.ActivationRadius;
        var movement = root.AddComponent<CEnemyMovement>();
        movement.Velovity = design.Velovity;
        movement.RB = rigidBody;
        root.AddComponent<CEnemyMovementOptimization>();
        var damage = root.AddComponent<CEnemyDamage>();
        damage.DamagePerSecond = design.DamagePerSecond;
        damage.Enabled = false;
        var target = root.AddComponent<CShootingTarget>();
        target.GroupIndex = 0;
        target.Enabled = false;
        var health = root.AddComponent<CHealth>();
        health.MaxHealth = design.MaxHealth;
        health.Enabled = false;
        HealthBar.Attach(root, health, design.Height + 0.35f);
        root.AddComponent<Entity>();
    }

    /// <summary>A hunched imp: round body, big head, glowing eyes, two small horns; returns the parts that show wounds.</summary>
    private static List<Renderer> RunnerBody(Transform view, EnemyArt art)
    {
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
        var parts = new List<Renderer>
        {
            Piece(view, "Body", art.Capsule, art.BruteSkin, new Vector3(0f, 1.05f, 0f), new Vector3(1.15f, 0.6f, 0.95f)),
            Piece(view, "Head", art.Sphere, art.BruteSkin, new Vector3(0f, 1.85f, 0.18f), new Vector3(0.5f, 0.48f, 0.5f)),
            Piece(view, "ArmL", art.Capsule, art.BruteSkin, new Vector3(-0.72f, 1.05f, 0.1f), new Vector3(0.34f, 0.45f, 0.34f), new Vector3(-15f, 0f, 8f)),
            Piece(view, "ArmR", art.Capsule, art.BruteSkin, new Vector3(0.72f, 1.05f, 0.1f), new Vector3(0.34f, 0.45f, 0.34f), new Vector3(-15f, 0f, -8f)),
            Piece(view, "LegL", art.Capsule, art.BruteSkin, new Vector3(-0.28f, 0.3f, 0f), new Vector3(0.34f, 0.3f, 0.34f)),
            Piece(view, "LegR", art.Capsule, art.BruteSkin, new Vector3(0.28f, 0.3f, 0f), new Vector3(0.34f, 0.3f, 0.34f)),
        };
        Piece(view, "ShoulderL", art.Box, art.Armour, new Vector3(-0.62f, 1.6f, 0f), new Vector3(0.45f, 0.2f, 0.5f), new Vector3(0f, 0f, 15f));
        Piece(view, "ShoulderR", art.Box, art.Armour, new Vector3(0.62f, 1.6f, 0f), new Vector3(0.45f, 0.2f, 0.5f), new Vector3(0f, 0f, -15f));
        Piece(view, "Belt", art.Box, art.Armour, new Vector3(0f, 0.7f, 0f), new Vector3(1.1f, 0.16f, 0.9f));
        Eyes(view, art, 1.88f, 0.4f, 0.08f);
        return parts;
    }

    private static void Eyes(Transform view, EnemyArt art, float height, float forward, float size)
    {
        Piece(view, "EyeL", art.Sphere, art.Eyes, new Vector3(-0.1f, height, forward), new Vector3(size));
        Piece(view, "EyeR", art.Sphere, art.Eyes, new Vector3(0.1f, height, forward), new Vector3(size));
    }

    /// <summary>What sets one kind of enemy apart.</summary>
    private sealed record EnemyDesign(string Name, float Radius, float Height, float MaxHealth, float Velovity, float DamagePerSecond,
        float ActivationRadius, float MinScale, int ScaleStepsCount);
}
