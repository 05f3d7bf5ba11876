using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Utilities.AnimationCurves;
using Tarvel.Utilities;

namespace Tarvel.Systems;

/// <summary>
/// Pays a pickup into the round's reward when the player touches it, and flies a pickup the player has run past to the
/// player in an arc.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CMoney))]
public sealed class ESMoney : OnEntitySystem
{
    /// <summary>Metres the player must be past a pickup along the level (+z) before it flies.</summary>
    private const float AutoCollectDistance = 3f;

    private const float FlightTime = 0.4f;
    private const float ArcHeight = 1f;

    /// <summary>The flight ends this high above the player's position, in the middle of the body.</summary>
    private const float ArcEndOffset = 1f;

    private MGame? _game;
    private MWorld? _world;
    private MPool? _pool;

    protected override async AsyncTask OnSystemEnable()
    {
        _game = await Managers.ResolveAsync<MGame>();
        _world = await Managers.ResolveAsync<MWorld>();
        _pool = await Managers.ResolveAsync<MPool>();
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var money = entity.EComponent<CMoney>()!;
        if (money.ActivationCollider == null)
        {
            ELogError("Activation collider is not stated!", money);
            return;
        }
        money.ActivationCollider.OnTriggerEnterAsObservable()
            .Where(static other => other.SceneObject.GetComponent<CPlayer>() != null)
            .Take(1)
            .Subscribe(money, (_, m) => Collect(m))
            .AddToEntityDisposable(this, entity);

        var pickup = money.Transform;
        pickup.Rotation *= Rotations.AngleAxis(Runtime.Random.Range(0f, 360f), Vectors.Up);

        if (_world?.Player.Value is not { Exists: true } player) return;
        var playerT = player.Transform;
        FrameStreams.EveryFrame(Runtime)
            .Where(pickup, (_, p) => playerT.SceneObject.Exists && playerT.Position.Z - p.Position.Z >= AutoCollectDistance)
            .Take(1)
            .Subscribe(_ => StartRoutine(PullTo(pickup, playerT, FlightTime, ArcHeight, ArcEndOffset)).ToObservable()
                .Subscribe().AddToEntityDisposable(this, entity))
            .AddToEntityDisposable(this, entity);
    }

    /// <summary>
    /// Flies <paramref name="source"/> to <paramref name="target"/> over <paramref name="duration"/> seconds: up to
    /// <paramref name="height"/> above the end and down again, to <paramref name="heightOffset"/> above the target,
    /// homing in on the target as it moves.
    /// </summary>
    public IEnumerator PullTo(Transform source, Transform target, float duration, float height, float heightOffset)
    {
        var from = source.Position;
        var end = target.Position.Y + heightOffset;
        var top = end + height;
        var curve = Curves.GetPreset(CurveType.Preset3);
        yield return Tween.Run(Runtime.Time, duration, new TweenRules(TweenClock.GameTime, WritesAtOnce: false, TweenEnd.AfterPassingEnd), f =>
        {
            var y = f < 0.5f ? Mathf.Lerp(from.Y, top, 2f * f) : Mathf.Lerp(top, end, 2f * (f - 0.5f));
            var k = Mathf.Clamp01(curve?.Evaluate(f) ?? f);
            var to = target.Position;
            source.Position = new Vector3(from.X + (to.X - from.X) * k, y, from.Z + (to.Z - from.Z) * k);
        });
    }

    private void Collect(CMoney money)
    {
        if (_game != null) _game.AdditionalRoundReward.Value = Counters.Add(_game.AdditionalRoundReward.Value, money.MoneyAmount);
        var position = money.Transform.Position;
        if (money.PickUpFxPrefab != null) _pool?.Spawn(money.PickUpFxPrefab, position, Quaternion.Identity);
        GiveBack(money.SceneObject);
    }

    /// <summary>Back to the pool; a pickup the level placed itself did not come from one and goes with the level's other parts.</summary>
    private void GiveBack(SceneObject pickup)
    {
        if (_pool?._pool is { } spawnPool && spawnPool.IsSpawned(pickup)) _pool.Despawn(pickup);
        else pickup.Destroy();
    }
}
