using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Templates;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Utilities.AnimationCurves;

namespace Tarvel.Tests.Arena;

/// <summary>
/// The managers a round needs (configuration, data, camera, world, round and pool), curve presets of known shapes and
/// frames of exactly one physics step each. The managers are resolvable once the constructor returns.
/// </summary>
public abstract class ArenaTest : TarvelTest
{
    protected ArenaTest()
    {
        Host.FrameTime = 0.02;
        Assets.Add(nameof(CurvesConfig), Curves);
        Make<MConfig>(c =>
        {
            c._devConfig = new DevConfig();
            c._coreConfig = Core;
            c._cameraConfig = new CameraConfig();
            c._levelsConfig = Levels;
            c._weaponsConfig = new WeaponsConfig();
            c._animationsConfig = Animations;
            c._weaponsUIConfig = WeaponsUI;
        });
        Make<MData>();
        var camera = new SceneObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        Make<MCamera>(m => m._mainCamera = camera);
        World = Make<MWorld>();
        Game = Make<MGame>();
        var holder = new SceneObject("MPool", false);
        var pool = new SceneObject("SpawnPool");
        pool.Transform.SetParent(holder.Transform, false);
        Pool = holder.AddComponent<MPool>();
        Pool._pool = pool.AddComponent<SpawnPool>();
        holder.SetActive(true);
        Assert.True(Host.StepUntil(() => Managers.Resolve<MPool>() != null && Managers.Resolve<MWorld>() != null, 10));
    }

    /// <summary>A pop that overshoots (Preset1) and a plain ease (Preset3), so flights end where they head.</summary>
    protected CurvesConfig Curves { get; } = new()
    {
        CurvePresets =
        {
            [CurveType.Preset1] = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.6f, 1.1f), new Keyframe(1f, 1f)),
            [CurveType.Preset3] = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        },
    };

    protected CoreConfig Core { get; } = new();

    protected LevelsConfig Levels { get; } = new();

    protected HumanAnimationsConfig Animations { get; } = new();

    protected WeaponsUIConfig WeaponsUI { get; } = new();

    protected MWorld World { get; }

    protected MGame Game { get; }

    protected MPool Pool { get; }

    protected SpawnPool SpawnPool => Pool._pool!;

    /// <summary>A stand-in effect: an empty object the pool hands out.</summary>
    protected static ObjectTemplate Effect(string name) => new(name, typeof(EffectMark), root => root.AddComponent<EffectMark>());

    /// <summary>Copies of <paramref name="template"/> the pool has handed out and not taken back.</summary>
    protected IReadOnlyList<SceneObject> Spawned(ObjectTemplate template) =>
        Runtime.Scenes.FindObjectsOfType<EffectMark>().Select(m => m.SceneObject)
            .Where(o => o.Name == template.Name && SpawnPool.IsSpawned(o)).ToList();

    /// <summary>A player body that floats where it is put: a capsule on a rigid body without gravity.</summary>
    protected CPlayer PlacePlayer(Vector3 position)
    {
        var holder = new SceneObject("Player", false) { Layer = GameLayers.Player };
        holder.Transform.Position = position;
        var body = holder.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = holder.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.9f;
        capsule.Center = new Vector3(0f, 0.95f, 0f);
        var player = holder.AddComponent<CPlayer>();
        holder.SetActive(true);
        World.Player.Value = player;
        return player;
    }

    protected sealed class EffectMark : Behaviour;
}
