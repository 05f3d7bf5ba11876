using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Templates.Weapons;
using Tarvel.Systems;

namespace Tarvel.Tests.Weapons;

/// <summary>The player with a bullet weapon firing fire bullets from its muzzle.</summary>
public abstract class BulletWeaponTest : WeaponsTest
{
    protected BulletWeaponTest()
    {
        AddSystem<ESBulletShooting>();
        AddSystem<ESBullets>();
        Weapon = PlayerEntity.AddEComponent<CBulletShooting>();
        Weapon.FirePreset = Preset;
        Weapon.BulletSpawnPointT = Muzzle;
        Weapon.BulletPrefab = Template(WeaponTemplates.BulletName(AmmoType.Fire));
        Weapon.MuzzleFxPrefab = Template(WeaponTemplates.MuzzleFxName(AmmoType.Fire));
        Weapon.HitFxPrefab = Template(HitFx);
        StartSystems();
    }

    protected static string HitFx => WeaponTemplates.HitFxName(AmmoType.Fire);

    protected BulletWeaponPreset Preset { get; } = new()
    {
        FireRange = 10f,
        FireInterval = 0.25f,
        BulletsVelocity = 20f,
        BulletDamage = 12f,
        BulletDespawnTime = 0.4f,
    };

    protected CBulletShooting Weapon { get; }

    /// <summary>The bullets out of the pool.</summary>
    protected static IReadOnlyList<CBullet> Bullets => CBullet.GetAllComponents();

    /// <summary>The volleys whose muzzle flash is still showing.</summary>
    protected int Volleys => Out(WeaponTemplates.MuzzleFxName(AmmoType.Fire));
}
