using Engine.Maths;
using Engine.Reactive;
using Orvex.Core.ECS;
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

    private readonly Dictionary<Entity, Flash> _flashes = new();
    private readonly List<Flash> _lit = new();

    protected override void OnEntityRegistered(Entity entity)
    {
        var flash = new Flash(this, entity.EComponent<CEnemyView>()!);
        _flashes[entity] = flash;
        entity.EComponent<CShootingTarget>()!.Shot.Subscribe(flash.Hit).AddToEntityDisposable(this, entity);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        if (!_flashes.Remove(entity, out var flash)) return;
        flash.Show(Color.Black);
        _lit.Remove(flash);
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

    private sealed class Flash(ESEnemyHitFlash system, CEnemyView view)
    {
        public double HitAt;
        public bool Lit;

        public void Hit(float damage)
        {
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
            var parts = view.AffectedObjects;
            for (var i = 0; i < parts.Count; i++)
                if (parts[i].Exists) parts[i].ExtraEmission = glow;
        }
    }
}
