using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Configs;

namespace Tarvel.Systems;

/// <summary>
/// Shows an enemy's wounds: the damaged material after the first hit, a body (and with steps, a reach) that shrinks
/// with its health, and on death its removal with the death effect of the player's ammunition.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CEnemyView), typeof(CHealth), typeof(CEnemyDamage))]
public sealed class ESEnemyView : OnEntitySystem
{
    /// <summary>Metres beyond the enemy's capsule within which it hurts the player.</summary>
    public const float DamageReach = 0.6f;

    private MWorld? _world;
    private MPool? _pool;
    private WeaponAmmoDeathFXsDict? _deathEffects;

    protected override async AsyncTask OnSystemEnable()
    {
        _world = await Managers.ResolveAsync<MWorld>();
        _pool = await Managers.ResolveAsync<MPool>();
        var config = await Managers.ResolveAsync<MConfig>();
        _deathEffects = config?.Weapons.AmmoDeathFXs;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var view = entity.EComponent<CEnemyView>()!;
        var health = entity.EComponent<CHealth>()!;
        var damage = entity.EComponent<CEnemyDamage>()!;
        var capsule = entity.SceneObject.GetComponent<CapsuleCollider>();
        // without its capsule the enemy still shows its wounds and dies, but reaches no further than its centre
        if (capsule == null) ELogError("The enemy has no capsule collider!", view);
        var radius = capsule?.Radius ?? 0f;
        damage.DamageRange = radius + DamageReach;

        health.CurrentHealthAmount.Where(h => h < health.MaxHealth).Take(1).Subscribe(_ =>
        {
            foreach (var renderer in view.AffectedObjects) renderer.SharedMaterial = view.DamagedMaterial;
        }).AddToEntityDisposable(this, entity);
        health.CurrentHealthAmount.Subscribe(h => Shrink(view, health, capsule, damage, radius, h)).AddToEntityDisposable(this, entity);
        health.Died.Subscribe(() => Die(view)).AddToEntityDisposable(this, entity);
    }

    private static void Shrink(CEnemyView view, CHealth health, CapsuleCollider? capsule, CEnemyDamage damage, float radius, float h)
    {
        if (view.ViewO == null) return;
        var share = Mathf.Clamp01(h / health.MaxHealth);
        var steps = view.ScaleStepsCount;
        if (steps == 0)
        {
            view.ViewO.Transform.LocalScale = Vector3.One * Mathf.Lerp(view.MinScale, view.MaxScale, share);
            return;
        }
        var lost = Mathf.Lerp(steps, 0f, share);
        if (lost == 0f) return;
        var scale = view.MaxScale - view.ScaleStep * ((int)lost + 1);
        view.ViewO.Transform.LocalScale = Vector3.One * scale;
        if (capsule == null) return;
        capsule.Radius = radius * scale / view.MaxScale;
        damage.DamageRange = capsule.Radius + DamageReach;
    }

    private void Die(CEnemyView view)
    {
        var position = view.Transform.Position;
        view.SceneObject.Destroy();
        if (_world?.Player.Value is not { Exists: true } player || _pool == null || _deathEffects == null) return;
        _pool.Spawn(_deathEffects[player.CurrentAmmoType.Value], position, Quaternion.Identity);
    }
}
