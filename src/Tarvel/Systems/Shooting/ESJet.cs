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
    private MWorld? _world;

    protected override async AsyncTask OnSystemEnable() => _world = await Managers.ResolveAsync<MWorld>();

    protected override void OnEntityRegistered(Entity entity)
    {
        var jet = entity.EComponent<CJet>()!;
        var player = _world?.Player.Value is { Exists: true } character ? character.Transform : null;
        var volume = jet.HitCollider!;
        volume.OnTriggerStayAsObservable().Subscribe(other => Burn(jet, other)).AddToEntityDisposable(this, entity);
        volume.OnTriggerEnterAsObservable().Subscribe(other =>
        {
            if (jet.Active && player is { SceneObject.Exists: true }) LooseCubes.Push(other, player.Position);
        }).AddToEntityDisposable(this, entity);
    }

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
