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

    /// <summary>The data of a chosen weapon type; throws for <see cref="WeaponType.None"/> and values outside the enum.</summary>
    public WeaponData GetWeaponData(WeaponType weaponType) => weaponType switch
    {
        WeaponType.Rifle => RifleWeaponData,
        WeaponType.Shotgun => ShotgunWeaponData,
        WeaponType.Flamethrower => FlamethrowerWeaponData,
        _ => throw new ArgumentOutOfRangeException(nameof(weaponType), weaponType, "Only a rifle, a shotgun or a flamethrower can be equipped."),
    };
}
