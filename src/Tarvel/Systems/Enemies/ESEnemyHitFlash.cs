using Engine.Maths;
using Engine.Reactive;
using Orvex.Core.ECS;
using R3;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>
/// Makes an enemy's wounded parts flash white for a moment each time it is hit. A steady stream of hits (a jet) makes
/// it flicker rather than glow.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CEnemyView), typeof(CShootingTarget))]
public sealed class ESEnemyHitFlash : OnEntitySystem
{
    /// <summary>Seconds a flash takes to fade.</summary>
    public const float FlashTime = 0.12f;

    /// <summary>The glow at the start of a flash.</summary>
    public static readonly Color FlashColor = new(0.85f, 0.85f, 0.8f);

    private readonly EntityBindings<Flash> _flashes = new();
    private readonly List<Flash> _lit = new();

    protected override void OnEntityPrepared(Entity entity)
    {
        var view = entity.EComponent<CEnemyView>()!;
        var target = entity.EComponent<CShootingTarget>()!;
        if (_flashes.TryGet(entity, out var known) && known.View == view && known.Target == target) return;
        _flashes.Keep(entity, new Flash(this, view, target));
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        if (!_flashes.TryGet(entity, out var flash)) return;
        // a flash starts afresh with each time in play
        flash.HitAt = 0d;
        flash.Lit = false;
        flash.InPlay = true;
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        if (!_flashes.TryGet(entity, out var flash) || !flash.InPlay) return;
        flash.InPlay = false;
        flash.Show(Color.Black);
        _lit.Remove(flash);
    }

    protected override void OnSystemDisable()
    {
        foreach (var entity in AffectedEntities)
            _flashes.Leave(entity);
    }

    protected override void OnSystemUpdate()
    {
        var now = Runtime.Time.TimeAsDouble;
        for (var i = _lit.Count - 1; i >= 0; i--)
        {
            var flash = _lit[i];
            var left = 1f - (float)(now - flash.HitAt) / FlashTime;
            if (left > 0f)
            {
                flash.Show(FlashColor * (left * left));
                continue;
            }
            flash.Show(Color.Black);
            flash.Lit = false;
            _lit[i] = _lit[^1];
            _lit.RemoveAt(_lit.Count - 1);
        }
    }

    /// <summary>An enemy's flash, hearing its hits from the enemy's first appearance on and lit by them while it is in play.</summary>
    private sealed class Flash : IEntityBinding
    {
        private readonly ESEnemyHitFlash _system;
        public double HitAt;
        public bool Lit;
        public bool InPlay;

        public Flash(ESEnemyHitFlash system, CEnemyView view, CShootingTarget target)
        {
            _system = system;
            View = view;
            Target = target;
            target.Shot.Subscribe(this, static (damage, self) =>
            {
                if (self.InPlay) self.Hit(damage);
            });
        }

        public CEnemyView View { get; }

        public CShootingTarget Target { get; }

        public void Leave() => InPlay = false;

        private void Hit(float damage)
        {
            var system = _system;
            var now = system.Runtime.Time.TimeAsDouble;
            // hits that come every physics step start a new flash only once the last one has faded half way
            if (Lit && now - HitAt < FlashTime * 0.5) return;
            HitAt = now;
            if (Lit) return;
            Lit = true;
            system._lit.Add(this);
        }

        public void Show(Color glow)
        {
            var parts = View.AffectedObjects;
            for (var i = 0; i < parts.Count; i++)
                if (parts[i].Exists) parts[i].ExtraEmission = glow;
        }
    }
}
