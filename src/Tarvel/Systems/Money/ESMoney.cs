using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Loop;
using Engine.Maths;
using Engine.Physics;
using Engine.Reactive;
using Engine.Routines;
using Engine.Tasks;
using Engine.Time;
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

    private readonly ConditionalWeakTable<CMoney, Pickup> _pickups = new();
    private readonly List<Pickup> _joined = new();
    private MGame? _game;
    private MWorld? _world;
    private MPool? _pool;

    protected override async AsyncTask OnSystemEnable()
    {
        _game = await Managers.ResolveAsync<MGame>();
        _world = await Managers.ResolveAsync<MWorld>();
        _pool = await Managers.ResolveAsync<MPool>();
    }

    protected override void OnSystemDisable()
    {
        for (var i = _joined.Count - 1; i >= 0; i--) _joined[i].Leave();
        _joined.Clear();
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var money = entity.EComponent<CMoney>()!;
        if (money.ActivationCollider == null)
        {
            ELogError("Activation collider is not stated!", money);
            return;
        }
        // a pickup keeps what it needs to be collected from its first appearance on: pooled ones come back in play
        if (!_pickups.TryGetValue(money, out var pickup))
        {
            pickup = new Pickup(this, money, money.ActivationCollider);
            _pickups.Add(money, pickup);
        }
        _joined.Add(pickup);
        pickup.Join();

        var pickupT = money.Transform;
        pickupT.Rotation *= Rotations.AngleAxis(Runtime.Random.Range(0f, 360f), Vectors.Up);

        if (_world?.Player.Value is not { Exists: true } player) return;
        pickup.Watch(player.Transform);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        var money = entity.EComponent<CMoney>();
        if (money == null || !_pickups.TryGetValue(money, out var pickup) || !_joined.Remove(pickup)) return;
        pickup.Leave();
    }

    /// <summary>
    /// Flies <paramref name="source"/> to <paramref name="target"/> over <paramref name="duration"/> seconds: up to
    /// <paramref name="height"/> above the end and down again, to <paramref name="heightOffset"/> above the target,
    /// homing in on the target as it moves.
    /// </summary>
    public IEnumerator PullTo(Transform source, Transform target, float duration, float height, float heightOffset) =>
        new Flight(Runtime.Time).Fly(source, target, duration, height, heightOffset);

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

    /// <summary>
    /// One pickup's bindings, made once: while it is in play, the player's first touch collects it, and once the player
    /// is far enough past it, it flies to the player on a routine and a flight made with it.
    /// </summary>
    private sealed class Pickup
    {
        private readonly ESMoney _system;
        private readonly CMoney _money;
        private readonly TimingStep _watch;
        private readonly Routine _flightRoutine;
        private readonly Flight _flight;
        private Transform? _player;
        private bool _inPlay;
        private bool _collectable;

        public Pickup(ESMoney system, CMoney money, Collider trigger)
        {
            _system = system;
            _money = money;
            _watch = new TimingStep(system.Runtime.FrameTiming, WatchPlayer);
            _flightRoutine = system.Runtime.Routines.Prepare(system);
            _flight = new Flight(system.Runtime.Time);
            trigger.OnTriggerEnterAsObservable().Subscribe(this, static (other, pickup) => pickup.Touched(other));
        }

        public void Join()
        {
            _inPlay = true;
            _collectable = true;
        }

        public void Watch(Transform player)
        {
            _player = player;
            _watch.Start();
        }

        public void Leave()
        {
            _inPlay = false;
            _collectable = false;
            _player = null;
            _watch.Stop();
            _flightRoutine.Stop();
        }

        private void Touched(Collider other)
        {
            if (!_inPlay || !_collectable || other.SceneObject.GetComponent<CPlayer>() == null) return;
            _collectable = false;
            _system.Collect(_money);
        }

        private bool WatchPlayer()
        {
            var player = _player!;
            if (!player.SceneObject.Exists || player.Position.Z - _money.Transform.Position.Z < AutoCollectDistance) return true;
            _flightRoutine.Restart(_flight.Fly(_money.Transform, player, FlightTime, ArcHeight, ArcEndOffset));
            return false;
        }
    }

    /// <summary>The body of <see cref="PullTo"/>, flown again by <see cref="Fly"/>; it reads where it starts on its first step.</summary>
    private sealed class Flight : IEnumerator
    {
        private static readonly TweenRules Rules = new(TweenClock.GameTime, WritesAtOnce: false, TweenEnd.AfterPassingEnd);

        private readonly ReusableTween _tween;
        private Transform? _source;
        private Transform? _target;
        private AnimationCurve? _curve;
        private Vector3 _from;
        private float _duration;
        private float _height;
        private float _heightOffset;
        private float _end;
        private float _top;
        private bool _started;
        private bool _over = true;

        public Flight(GameTime time) => _tween = new ReusableTween(time, Rules, Write);

        public object? Current { get; private set; }

        public IEnumerator Fly(Transform source, Transform target, float duration, float height, float heightOffset)
        {
            _source = source;
            _target = target;
            _duration = duration;
            _height = height;
            _heightOffset = heightOffset;
            _started = false;
            _over = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            if (_over) return false;
            if (_started)
            {
                _over = true;
                return false;
            }
            _started = true;
            _from = _source!.Position;
            _end = _target!.Position.Y + _heightOffset;
            _top = _end + _height;
            _curve = Curves.GetPreset(CurveType.Preset3);
            Current = _tween.Run(_duration);
            return true;
        }

        private void Write(float f)
        {
            var y = f < 0.5f ? Mathf.Lerp(_from.Y, _top, 2f * f) : Mathf.Lerp(_top, _end, 2f * (f - 0.5f));
            var k = Mathf.Clamp01(_curve?.Evaluate(f) ?? f);
            var to = _target!.Position;
            _source!.Position = new Vector3(_from.X + (to.X - _from.X) * k, y, _from.Z + (to.Z - _from.Z) * k);
        }

        void IEnumerator.Reset() => throw new NotSupportedException();
    }
}
