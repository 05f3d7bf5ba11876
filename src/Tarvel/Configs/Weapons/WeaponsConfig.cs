using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>The firing parameters of each weapon type and the looks of each ammunition type.</summary>
public sealed class WeaponsConfig : ConfigAsset
{
    public WeaponData RifleWeaponData = new();

    public WeaponData ShotgunWeaponData = new();

    public WeaponData FlamethrowerWeaponData = new();

    /// <summary>Spawned where an enemy dies, per ammunition type.</summary>
    public WeaponAmmoDeathFXsDict AmmoDeathFXs = new();

    /// <summary>
    /// What a round would miss when the player picks it: a weapon type without firing parameters, an ammunition type
    /// without its look for a weapon (a bullet or a jet, as the weapon fires) or without its death effect.
    /// </summary>
    public IEnumerable<string> MissingEntries()
    {
        foreach (var (name, data) in (IEnumerable<(string, WeaponData)>)
                 [(nameof(RifleWeaponData), RifleWeaponData), (nameof(ShotgunWeaponData), ShotgunWeaponData),
                     (nameof(FlamethrowerWeaponData), FlamethrowerWeaponData)])
        {
            if (data.FireParameters == null) yield return $"{name}.{nameof(WeaponData.FireParameters)} is not set";
            foreach (var ammo in PlayableAmmo)
            {
                var entry = $"{name}.{nameof(WeaponData.AmmoParametersDict)}.{ammo}";
                if (!data.AmmoParametersDict.TryGetValue(ammo, out var look)) yield return $"{entry} is missing";
                else if (data.FireParameters?.TypeOfFire == FireType.Bullet && look.BulletPrefab == null)
                    yield return $"{entry}.{nameof(AmmoSpecificParameters.BulletPrefab)} is not set";
                else if (data.FireParameters?.TypeOfFire == FireType.Jet && look.ActiveFirePrefab == null)
                    yield return $"{entry}.{nameof(AmmoSpecificParameters.ActiveFirePrefab)} is not set";
            }
        }
        foreach (var ammo in PlayableAmmo)
            if (!AmmoDeathFXs.ContainsKey(ammo)) yield return $"{nameof(AmmoDeathFXs)}.{ammo} is missing";
    }

    private static readonly AmmoType[] PlayableAmmo = [AmmoType.Fire, AmmoType.Electric, AmmoType.Toxic];

    /// <summary>The data of a chosen weapon type; throws for <see cref="WeaponType.None"/> and values outside the enum.</summary>
    public WeaponData GetWeaponData(WeaponType weaponType) => weaponType switch
    {
        WeaponType.Rifle => RifleWeaponData,
        WeaponType.Shotgun => ShotgunWeaponData,
        WeaponType.Flamethrower => FlamethrowerWeaponData,
        _ => throw new ArgumentOutOfRangeException(nameof(weaponType), weaponType, "Only a rifle, a shotgun or a flamethrower can be equipped."),
    };
}
