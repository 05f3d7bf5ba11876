using System.Numerics;
using Engine.Particles;
using Engine.Physics;
using Engine.Reactive;
using Engine.Templates;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>A pooled bullet: the template gives its looks, the spawner its flight and damage before launching it.</summary>
public sealed class CBullet : EntityComponent<CBullet>
{
    /// <summary>The bullet's body; cleared at once when the bullet is spent.</summary>
    public ParticleSystem? VisualEffect;

    /// <summary>Left to fade out when the bullet is spent.</summary>
    public ParticleSystem? VisualEffectTrail;

    public ObjectTemplate? HitFxPrefab;

    /// <summary>Shown where the bullet's lifetime ends.</summary>
    public ObjectTemplate? DisappearFxPrefab;

    public RigidBody? RB;

    /// <summary>A trigger.</summary>
    public Collider? HitCollider;

    /// <summary>Unit flight direction.</summary>
    public Vector3 Direction;

    /// <summary>Metres per second.</summary>
    public float Velocity;

    public float Damage;

    /// <summary>Seconds.</summary>
    public float DespawnTime;

    public bool ShootThrough;

    /// <summary>The shooter's own list.</summary>
    public List<int> TargetGroupsIndexes = new();

    /// <summary>True once the spawner has written the flight fields.</summary>
    public readonly ObservableValue<bool> Launched = new(false);

    /// <summary>The bullet system's state of this bullet, kept across spawns.</summary>
    internal Systems.ESBullets.Flight? _flight;

    protected override void OnComponentCreation()
    {
        RB ??= SceneObject.GetComponent<RigidBody>();
        HitCollider ??= SceneObject.GetComponent<Collider>();
        Launched.Value = false;
    }
}
