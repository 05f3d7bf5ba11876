using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Templates;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Templates.Weapons;
using Tarvel.Tests.Combat;

namespace Tarvel.Tests.Weapons;

/// <summary>
/// The combat fixture with the weapon templates, a pool, and a floor on the ground layer whose top is at y = 0. The
/// player stands at the origin facing +z; its muzzle is <see cref="MuzzleOffset"/> ahead and above, its barrel
/// along +z.
/// </summary>
public abstract class WeaponsTest : CombatTest
{
    protected static readonly Vector3 MuzzleOffset = new(0f, 1.2f, 0.6f);

    protected WeaponsTest()
    {
        WeaponTemplates.Register(Runtime);
        SpawnPool = new SceneObject("SpawnPool").AddComponent<SpawnPool>();
        Pool = Make<MPool>(m => m._pool = SpawnPool);
        var floor = new SceneObject("Floor") { Layer = GameLayers.Ground };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        PlayerEntity = Player.SceneObject.AddComponent<Entity>();
        Shooter = PlayerEntity.AddEComponent<CShooter>();
        Muzzle = new SceneObject("Muzzle").Transform;
        Muzzle.SetParent(Player.Transform, false);
        Muzzle.LocalPosition = MuzzleOffset;
        // the barrel of the weapon models runs along the muzzle's negative right axis
        Muzzle.LocalRotation = Rotations.Euler(0f, 90f, 0f);
    }

    protected SpawnPool SpawnPool { get; }

    protected MPool Pool { get; }

    protected Entity PlayerEntity { get; }

    protected CShooter Shooter { get; }

    protected Transform Muzzle { get; }

    /// <summary>Lets the pool and the systems added so far come up.</summary>
    protected void StartSystems()
    {
        Host.Step(3);
        Assert.Same(Pool, Managers.Resolve<MPool>());
    }

    protected ObjectTemplate Template(string name) => Runtime.Templates.Find(name) ?? throw new KeyNotFoundException(name);

    /// <summary>How many copies of the named template the pool has handed out and not yet taken back.</summary>
    protected int Out(string templateName) =>
        Runtime.Scenes.AllObjects(false).Count(o => o.Name == templateName && SpawnPool.IsSpawned(o));

    /// <summary>Makes <paramref name="target"/> the shooter's current target, as the targeting system would.</summary>
    protected void Aim(CShootingTarget? target)
    {
        Shooter.CurrentTarget.Value = target;
        Shooter.ShootingIsActive.Value = target != null;
    }

    /// <summary>An awake enemy standing on its capsule, facing the player.</summary>
    protected static CShootingTarget Target(float x, float z, int group = 0, string name = "Enemy")
    {
        var enemy = AwakeEnemy(new Vector3(x, 0f, z), body: true, name: name);
        enemy.GetComponent<RigidBody>()!.IsKinematic = true;
        var target = enemy.GetComponent<CShootingTarget>()!;
        target.GroupIndex = group;
        return target;
    }

    /// <summary>
    /// A weightless box at <paramref name="at"/> on <paramref name="layer"/>, a loose cube when it carries the cube
    /// component; returns its rigid body.
    /// </summary>
    protected static RigidBody LooseBox(Vector3 at, int layer, bool cube, float size = 0.6f)
    {
        var box = new SceneObject("Box") { Layer = layer };
        box.Transform.Position = at;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size);
        var body = box.AddComponent<RigidBody>();
        body.Mass = 0.5f;
        body.UseGravity = false;
        if (!cube) return body;
        var component = box.AddComponent<CDynamicCube>();
        component.RB = body;
        component.Col = collider;
        return body;
    }

    protected static float Yaw(Vector3 direction) => Vectors.SignedAngle(Vectors.Forward, direction, Vectors.Up);

    protected static AmmoType[] AllAmmo => [AmmoType.Fire, AmmoType.Electric, AmmoType.Toxic];
}
