using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.DataContainers;

namespace Tarvel.Tests.Combat;

/// <summary>
/// Registered configuration, data, camera, world and round managers, a level and a player standing in it; frames of
/// exactly one physics step each. Enemies are built asleep as the templates leave them.
/// </summary>
public abstract class CombatTest : TarvelTest
{
    protected CombatTest()
    {
        Host.FrameTime = 0.02;
        Make<MConfig>(c =>
        {
            c._devConfig = new DevConfig();
            c._coreConfig = Core;
            c._cameraConfig = new CameraConfig();
            c._levelsConfig = new LevelsConfig();
            c._weaponsConfig = Weapons;
            c._animationsConfig = new HumanAnimationsConfig();
            c._weaponsUIConfig = new WeaponsUIConfig();
        });
        Make<MData>();
        var camera = new SceneObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        Make<MCamera>(m => m._mainCamera = camera);
        World = Make<MWorld>();
        Game = Make<MGame>();
        Assert.Same(Game, Managers.Resolve<MGame>());
        Level = new SceneObject("Level").AddComponent<LevelData>();
        Player = new SceneObject("Player").AddComponent<CPlayer>();
        World.Player.Value = Player;
    }

    protected CoreConfig Core { get; } = new();

    protected WeaponsConfig Weapons { get; } = new();

    protected MWorld World { get; }

    protected MGame Game { get; }

    protected LevelData Level { get; }

    protected CPlayer Player { get; }

    /// <summary>
    /// An enemy asleep at <paramref name="position"/>: its activation enabled; target, damage and health disabled.
    /// With <paramref name="body"/> it stands on a capsule and a rigid body.
    /// </summary>
    protected static SceneObject Enemy(Vector3 position, float activationRadius = 5f, bool body = false, string name = "Enemy")
    {
        var enemy = new SceneObject(name, false) { Layer = GameLayers.Enemies };
        enemy.Transform.Position = position;
        if (body)
        {
            var capsule = enemy.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 2f;
            capsule.Center = new Vector3(0f, 1f, 0f);
            enemy.AddComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeRotation;
        }
        enemy.AddComponent<CEnemy>();
        enemy.AddComponent<CEnemyActivation>().ActivationRadius = activationRadius;
        enemy.AddComponent<CEnemyMovement>();
        enemy.AddComponent<CEnemyMovementOptimization>();
        enemy.AddComponent<CShootingTarget>().Enabled = false;
        enemy.AddComponent<CEnemyDamage>().Enabled = false;
        enemy.AddComponent<CHealth>().Enabled = false;
        enemy.SetActive(true);
        return enemy;
    }

    /// <summary>An enemy that has woken: the activation gone, everything else enabled.</summary>
    protected static SceneObject AwakeEnemy(Vector3 position, bool body = false, string name = "Enemy")
    {
        var enemy = Enemy(position, body: body, name: name);
        enemy.GetComponent<CEnemyActivation>()!.Enabled = false;
        enemy.GetComponent<CShootingTarget>()!.Enabled = true;
        enemy.GetComponent<CEnemyDamage>()!.Enabled = true;
        enemy.GetComponent<CHealth>()!.Enabled = true;
        return enemy;
    }

    protected static bool IsAwake(SceneObject enemy) => enemy.GetComponent<CEnemyActivation>()!.Activated.Value;
}
