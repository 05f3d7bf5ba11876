using Orvex.Core.ECS;
using Tarvel.Configs;

namespace Tarvel.Components;

/// <summary>Turns the crafted weapon into the one shooting component of the player entity, once per round.</summary>
public static class WeaponEquipping
{
    /// <summary>
    /// Adds and enables a <see cref="CBulletShooting"/> or a <see cref="CJetShooting"/> on <paramref name="player"/>,
    /// as the class of the chosen weapon type's preset says, filled from the config and the weapon's fire sources.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// The weapon type is not one that can be equipped, or its preset fires neither bullets nor a jet; nothing is added.
    /// </exception>
    /// <exception cref="KeyNotFoundException">The weapon or the config has no entry for the chosen types.</exception>
    public static void Equip(Entity player, WeaponType weaponType, AmmoType ammoType, CWeapon weapon, WeaponsConfig config)
    {
        var data = config.GetWeaponData(weaponType);
        var preset = data.FireParameters ?? throw new ArgumentOutOfRangeException(nameof(weaponType), weaponType, "The weapon type has no preset.");
        var fireType = preset.TypeOfFire;
        if (fireType is not (FireType.Bullet or FireType.Jet))
            throw new ArgumentOutOfRangeException(nameof(weaponType), fireType, $"A {fireType} weapon cannot be equipped.");
        // both lookups come before the component, so a missing entry leaves the player as it was
        var source = weapon.WeaponTypesFireSources[weaponType];
        var ammo = data.AmmoParametersDict[ammoType];
        if (fireType == FireType.Jet)
        {
            var jet = player.AddEComponent<CJetShooting>();
            jet.Enable();
            jet.FirePreset = (JetWeaponPreset)preset;
            jet.JetSourcePointT = source;
            jet.JetPrefab = ammo.ActiveFirePrefab;
        }
        else
        {
            var bullets = player.AddEComponent<CBulletShooting>();
            bullets.Enable();
            bullets.FirePreset = (BulletWeaponPreset)preset;
            bullets.BulletSpawnPointT = source;
            bullets.BulletPrefab = ammo.BulletPrefab;
            bullets.MuzzleFxPrefab = ammo.MuzzleFxPrefab;
            bullets.HitFxPrefab = ammo.BulletHitFxPrefab;
        }
    }
}
