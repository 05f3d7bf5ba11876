using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using Engine.Time;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Runs every moving enemy straight at the player across the ground, and holds it still during an impact.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CEnemyMovement))]
public sealed class ESEnemyMovement : OnEntitySystem
{
    private readonly EntityBindings<Impacts> _impacts = new();
    private MWorld? _world;
    private Transform? _playerT;

    protected override async AsyncTask OnSystemEnable()
    {
        _world = await Managers.ResolveAsync<MWorld>();
        _world?.Player.Subscribe(player => _playerT = player is { Exists: true } ? player.Transform : null).AddTo(LifetimeDisposables);
    }


    protected override void OnEntityPrepared(Entity entity)
    {
        var movement = entity.EComponent<CEnemyMovement>()!;
        if (_impacts.TryGet(entity, out var known) && known.Movement == movement) return;
        _impacts.Keep(entity, new Impacts(Runtime, movement));
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var movement = entity.EComponent<CEnemyMovement>()!;
        if (movement.RB != null) movement.RB.IsKinematic = false;
        if (_impacts.TryGet(entity, out var impacts)) impacts.InPlay = true;
    }

    protected override void OnSystemDisable()
    {
        _playerT = null;
        foreach (var entity in AffectedEntities)
            _impacts.Leave(entity);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        _impacts.Leave(entity);
        var movement = entity.EComponent<CEnemyMovement>()!;
        // a frozen enemy has no impact left to end
        movement.InImpact = false;
        if (movement.RB is not { Exists: true } body) return;
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
    }

    protected override void OnSystemFixedUpdate()
    {
        if (_playerT is not { SceneObject.Exists: true }) return;
        var player = _playerT.Position;
        // each enemy's steering stands alone, so the order of the walk does not matter
        foreach (var entity in AffectedEntities)
        {
            var movement = entity.EComponent<CEnemyMovement>();
            if (movement == null || movement.InImpact) continue;
            Steer(movement, player);
        }
    }

    /// <summary>One enemy's steering for this physics step: straight at <paramref name="player"/> across the ground.</summary>
    public static void Steer(CEnemyMovement movement, Vector3 player)
    {
        if (movement.RB is not { } body) return;
        var direction = player - body.Position;
        direction.Y = 0f;
        var run = direction.NormalizedOrZero() * movement.Velovity;
        body.Velocity = new Vector3(run.X, body.Velocity.Y, run.Z);
        if (direction != Vector3.Zero) movement.Transform.Rotation = Rotations.LookRotation(direction, Vectors.Up);
    }

    private static void StartImpact(CEnemyMovement movement, ClockWait impact, float duration)
    {
        if (duration <= 0f) return;
        if (movement.RB != null)
        {
            movement.RB.Velocity = Vector3.Zero;
            movement.RB.IsKinematic = true;
        }
        movement.InImpact = true;
        var end = movement.Runtime.GameTimeProvider.DueIn(duration);
        if (!impact.IsRunning || end < impact.Due) impact.StartAt(end);
    }

    /// <summary>An enemy's impacts, heard from its first appearance on and taken while it is in play, with the wait that ends them.</summary>
    private sealed class Impacts : IEntityBinding
    {
        private readonly ClockWait _end;

        public Impacts(EngineRuntime runtime, CEnemyMovement movement)
        {
            Movement = movement;
            // a new hit during an impact does not extend it: the impact ends at the earliest end of the hits'
            _end = runtime.GameTimeProvider.CreateWait(() =>
            {
                if (movement.RB != null) movement.RB.IsKinematic = false;
                movement.InImpact = false;
            });
            movement.AddImpact.Subscribe(this, static (duration, self) =>
            {
                if (self.InPlay) StartImpact(self.Movement, self._end, duration);
            });
        }

        public CEnemyMovement Movement { get; }

        public bool InPlay { get; set; }

        public void Leave()
        {
            InPlay = false;
            _end.Stop();
        }
    }
}
