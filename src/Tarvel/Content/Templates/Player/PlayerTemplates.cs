/*
 * Registers the player and the part-chosen burst as templates. BuildPlayer puts physics, movement,
 * shooting and health on the root, then hangs a separate Model object below it with the animator,
 * the CharacterRig body and the weapon. CPlayerView is filled near the end, since it needs the
 * animator, weapon, rig transforms and ring made before it. The burst is a one-shot particle
 * system that removes itself.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Templates;
using Orvex.Core.ECS;
using Tarvel.Components;
using Tarvel.Content.Animations;

namespace Tarvel.Content.Templates.Player;

/// <summary>The player character and the small burst shown where a weapon part has just been chosen.</summary>
public static class PlayerTemplates
{
    public const string PlayerName = "Player";
    public const string WeaponPartChosenFxName = "WeaponPartChosenFx";

    /// <summary>Capsule of the character's body, feet at the origin.</summary>
    private const float BodyRadius = 0.35f;
    private const float BodyHeight = 1.9f;

    public static void Register(EngineRuntime runtime)
    {
        runtime.Templates.Add(new ObjectTemplate(PlayerName, typeof(CPlayer), BuildPlayer));
        runtime.Templates.Add(new ObjectTemplate(WeaponPartChosenFxName, typeof(ParticleSystem), BuildPartChosenFx));
    }

    private static void BuildPlayer(SceneObject root)
    {
        var art = PlayerArt.Of(root.Runtime);
        root.Layer = GameLayers.Player;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = BodyHeight;
        // The centre at 0.95 makes the capsule span 0 to 1.9, which keeps the feet at the root's
        // origin.
        capsule.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        // the character slides along walls instead of sticking to them
        capsule.Friction = 0f;

        root.AddComponent<CPlayer>();
        var movement = root.AddComponent<CControlledCharacterMovement3D>();
        movement.BaseVelocity = 8f;
        movement.MaxVelocity = 0f;
        movement.RotateInMovememntDirection = true;
        movement.ConstatntDownwardForce = 30f;
        // Keep this after the RigidBody is added and the movement values above are set.
        movement.SetUpRigidBody();
        var shooter = root.AddComponent<CShooter>();
        // Group 0 is also the barrel's GroupIndex, which makes barrels targets for this shooter.
        shooter.TargetGroupsIndexes.Add(0);
        shooter.ShootingRange = 14f;
        shooter.CheckWalls = false;
        shooter.WallsMask = LayerMask.FromLayer(GameLayers.Walls);
        root.AddComponent<CHealth>().MaxHealth = 100f;

        // The visible body gets its own object, so the animator sits below the root that carries
        // the rigid body and capsule.
        var model = ModelParts.Pivot(root.Transform, "Model", Vector3.Zero);
        ModelParts.Shadow(model, 0.6f);
        var animator = model.SceneObject.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.Of(root.Runtime).Controller;
        var rig = CharacterRig.Build(model, art);
        // The weapon lives on the rig's mount, a child of the spine, so it follows the upper body
        // when that turns.
        var weapon = rig.WeaponMountT.SceneObject.AddComponent<CWeapon>();
        WeaponModels.Fill(weapon, art);
        // Raised 0.03 so the flat ring does not coincide with the ground at the feet. It hangs on
        // the root, outside the animated model, and starts hidden.
        var ring = ModelParts.Piece(root.Transform, "RingFx", art.RingMesh, art.Ring, new Vector3(0f, 0.03f, 0f), Vector3.One);
        ring.SceneObject.SetActive(false);

        var view = root.AddComponent<CPlayerView>();
        view.Anim = animator;
        view.Weapon = weapon;
        // Hips and spine are siblings under Model, so the view can turn one without the other. The
        // hips already carry a half turn from CharacterRig.Build, which code that rotates them
        // must allow for.
        view.BottomBodyTransform = rig.Hips;
        view.UpperBodyTransform = rig.Spine;
        view.RingFxO = ring.SceneObject;
        // Taken from the clips' own constant, so a change of run speed there carries over here.
        view.StandardRunAnimationVelocity = CombatClips.RunSpeed;
        root.AddComponent<Entity>();
    }

    private static void BuildPartChosenFx(SceneObject root)
    {
        var art = PlayerArt.Of(root.Runtime);
        var burst = root.AddComponent<ParticleSystem>();
        burst.Duration = 0.3f;
        burst.Looping = false;
        burst.PlayOnAwake = true;
        burst.StartLifetime = new FloatRange(0.35f, 0.6f);
        burst.StartSpeed = new FloatRange(2.5f, 4.5f);
        burst.StartSize = new FloatRange(0.1f, 0.2f);
        burst.StartColor = new Color(1f, 0.9f, 0.45f);
        burst.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 0.55f, 0.2f, 0f));
        burst.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        // Positive, so the sparks sink, unlike the barrel's fire, whose negative value makes it
        // rise.
        burst.GravityModifier = 0.4f;
        burst.SimulationSpace = ParticleSimulationSpace.World;
        burst.Shape.Kind = ParticleShapeKind.Sphere;
        burst.Shape.Radius = 0.12f;
        burst.Emission.RateOverTime = 0f;
        burst.Emission.Bursts.Add(new ParticleBurst(0f, 28));
        burst.Material = art.Spark;
        // Outlasts the longest spark life of 0.6 seconds, so none is cut off.
        root.AddComponent<SelfDespawningFx>().Lifetime = 1f;
    }
}
