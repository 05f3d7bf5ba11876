using Engine.Core;
using Engine.Reactive;
using Engine.Templates;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>A barrel that a first hit sets off; its blast grows outwards and hits every shooting target it reaches.</summary>
public sealed class CExplosiveBarrel : EntityComponent<CExplosiveBarrel>
{
    /// <summary>Metres.</summary>
    public float ExplosionRadius = 5f;

    /// <summary>Metres per second at which the blast front grows.</summary>
    public float ExplosionVelocity = 10f;

    /// <summary>Push on the cubes in the radius.</summary>
    public float ExplosionForce = 600f;

    /// <summary>Metres the push's centre is lowered by, so the cubes are thrown upwards.</summary>
    public float ExplosionUpwardModifier = 1f;

    public float Damage = 100f;

    /// <summary>The barrel's visible model, hidden when it explodes.</summary>
    public SceneObject? ViewO;

    public ObjectTemplate? ExplosionFxPrefab;

    /// <summary>The running blast.</summary>
    public readonly SubscriptionBag ExplosionDisposable;

    public CExplosiveBarrel() => ExplosionDisposable = new SubscriptionBag();

    protected override void OnComponentDisable() => ExplosionDisposable.Clear();
}
