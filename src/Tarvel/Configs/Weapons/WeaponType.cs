namespace Tarvel.Configs;

/// <summary>The first choice of the craft stage; <see cref="None"/> until the player has chosen.</summary>
public enum WeaponType
{
    None = 0,
    Rifle = 1,
    Shotgun = 2,
    Flamethrower = 3,
}
