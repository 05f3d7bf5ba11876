using Engine.Core;
using Engine.Reactive;
using Engine.Templates;
using Orvex.Core.ECS;
using Tarvel.Configs;

namespace Tarvel.Components;

/// <summary>A bullet weapon equipped on a shooter.</summary>
public sealed class CBulletShooting : EntityComponent<CBulletShooting>
{
    public BulletWeaponPreset? FirePreset;

    /// <summary>The muzzle of the chosen weapon model.</summary>
    public Transform? BulletSpawnPointT;

    public ObjectTemplate? BulletPrefab;

    /// <summary>Muzzle flash per volley.</summary>
    public ObjectTemplate? MuzzleFxPrefab;

    /// <summary>Handed to each bullet for its hits.</summary>
    public ObjectTemplate? HitFxPrefab;

    /// <summary>Seconds left before the next volley may fire.</summary>
    public readonly ObservableValue<float> CurrentShootCooldown = new(0f);
}
