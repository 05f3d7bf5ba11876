/*
 * Connects each jet's hit volume to damage and cube pushes through a Flame, which subscribes once
 * when it is made and acts only while in play. Preparing an entity makes or keeps its Flame,
 * registering puts it in play with the player's transform, and unregistering or disabling the
 * system takes it out. Trigger stays lead to Burn, and trigger entries to cube pushes.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Damages every target of its groups inside a lit jet, each physics step, and knocks loose cubes away from the player.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CJet))]
public sealed class ESJet : OnEntitySystem
{
    private readonly EntityBindings<Flame> _flames = new();
    private MWorld? _world;

    protected override async AsyncTask OnSystemEnable() => _world = await Managers.ResolveAsync<MWorld>();

    protected override void OnEntityPrepared(Entity entity)
    {
        var jet = entity.EComponent<CJet>()!;
        // A Flame is kept while both jet and volume are the same, since a new one would subscribe
        // to the volume again. Without a volume none is made, which registration reports as an
        // error.
        if (jet.HitCollider is not { } volume || (_flames.TryGet(entity, out var known) && known.Jet == jet && known.Volume == volume)) return;
        _flames.Keep(entity, new Flame(this, jet, volume));
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var jet = entity.EComponent<CJet>()!;
        // Looked up once per join; with no player the jet still burns but pushes no cubes.
        var player = _world?.Player.Value is { Exists: true } character ? character.Transform : null;
        if (_flames.TryGet(entity, out var flame)) flame.Join(player);
        else ELogError("The jet has no hit volume!", jet);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        _flames.Leave(entity);
    }

    protected override void OnSystemDisable()
    {
        foreach (var entity in AffectedEntities)
            _flames.Leave(entity);
    }

    /// <summary>A jet's volume heard from the jet's first appearance on: while the jet is in play it burns and pushes what it touches.</summary>
    private sealed class Flame : IEntityBinding
    {
        private readonly ESJet _system;
        private Transform? _player;

        public Flame(ESJet system, CJet jet, Collider volume)
        {
            _system = system;
            Jet = jet;
            Volume = volume;
            volume.OnTriggerStayAsObservable().Subscribe(this, static (other, self) =>
            {
                if (self.InPlay) self._system.Burn(self.Jet, other);
            });
            volume.OnTriggerEnterAsObservable().Subscribe(this, static (other, self) =>
            {
                if (self.InPlay && self.Jet.Active && self._player is { SceneObject.Exists: true } player) LooseCubes.Push(other, player.Position);
            });
        }

        public CJet Jet { get; }

        public Collider Volume { get; }

        public bool InPlay { get; set; }

        public void Leave() => InPlay = false;

        public void Join(Transform? player)
        {
            _player = player;
            InPlay = true;
        }
    }

    /// <summary>
    /// Called for each stay of a collider in the volume, so it deals one physics step's share: 50
    /// per second at a step of 0.02 fires 1. The target is sought on the collider's own object, not
    /// its parents, and the jet's own shooter is passed over.
    /// </summary>
    private void Burn(CJet jet, Collider other)
    {
        if (!jet.Active || other.IsTrigger) return;
        var target = other.SceneObject.GetComponent<CShootingTarget>();
        if (target == null) return;
        if (jet.SourceShooter != null && jet.SourceShooter.SceneObject.GetComponent<CShootingTarget>() == target) return;
        if (!jet.TargetGroupsIndexes.Contains(target.GroupIndex)) return;
        target.Shot.Fire(jet.DamagePerSecond * Runtime.Time.FixedDeltaTime);
    }
}
