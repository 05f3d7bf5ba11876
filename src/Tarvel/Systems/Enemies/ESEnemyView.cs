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

    private readonly EntityBindings<Wounds> _wounds = new();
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

    protected override void OnEntityPrepared(Entity entity)
    {
        var view = entity.EComponent<CEnemyView>()!;
        var health = entity.EComponent<CHealth>()!;
        var damage = entity.EComponent<CEnemyDamage>()!;
        if (_wounds.TryGet(entity, out var known) && known.View == view && known.Health == health && known.Damage == damage) return;
        _wounds.Keep(entity, new Wounds(this, view, health, damage));
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var view = entity.EComponent<CEnemyView>()!;
        var damage = entity.EComponent<CEnemyDamage>()!;
        var capsule = entity.SceneObject.GetComponent<CapsuleCollider>();
        // without its capsule the enemy still shows its wounds and dies, but reaches no further than its centre
        if (capsule == null) ELogError("The enemy has no capsule collider!", view);
        var radius = capsule?.Radius ?? 0f;
        damage.DamageRange = radius + DamageReach;
        if (_wounds.TryGet(entity, out var wounds)) wounds.Join(capsule, radius);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        _wounds.Leave(entity);
    }

    protected override void OnSystemDisable()
    {
        foreach (var entity in AffectedEntities)
            _wounds.Leave(entity);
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

    /// <summary>
    /// An enemy's wounds: its health and death heard from the enemy's first appearance on, and shown while it is in
    /// play: the damaged material on the first loss of health, the shrinking with each, the removal on death.
    /// </summary>
    private sealed class Wounds : IEntityBinding
    {
        private readonly ESEnemyView _system;
        private CapsuleCollider? _capsule;
        private float _radius;
        private bool _bruised;

        public Wounds(ESEnemyView system, CEnemyView view, CHealth health, CEnemyDamage damage)
        {
            _system = system;
            View = view;
            Health = health;
            Damage = damage;
            health.CurrentHealthAmount.Subscribe(this, static (h, self) =>
            {
                if (self.InPlay) self.Changed(h);
            });
            health.Died.Subscribe(this, static (_, self) =>
            {
                if (self.InPlay) self._system.Die(self.View);
            });
        }

        public CEnemyView View { get; }

        public CHealth Health { get; }

        public CEnemyDamage Damage { get; }

        public bool InPlay { get; set; }

        public void Leave() => InPlay = false;

        /// <summary>Shows the health as the enemy joins, then each change.</summary>
        public void Join(CapsuleCollider? capsule, float radius)
        {
            _capsule = capsule;
            _radius = radius;
            _bruised = false;
            InPlay = true;
            Changed(Health.CurrentHealthAmount.Value);
        }

        private void Changed(float h)
        {
            if (!_bruised && h < Health.MaxHealth)
            {
                _bruised = true;
                foreach (var renderer in View.AffectedObjects) renderer.SharedMaterial = View.DamagedMaterial;
            }
            Shrink(View, Health, _capsule, Damage, _radius, h);
        }
    }

    private void Die(CEnemyView view)
    {
        var position = view.Transform.Position;
        view.SceneObject.Destroy();
        if (_world?.Player.Value is not { Exists: true } player || _pool == null || _deathEffects == null) return;
        _pool.Spawn(_deathEffects[player.CurrentAmmoType.Value], position, Quaternion.Identity);
    }
}
