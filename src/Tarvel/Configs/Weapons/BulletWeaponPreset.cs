namespace Tarvel.Configs;

/// <summary>A weapon that fires volleys of bullets.</summary>
public sealed class BulletWeaponPreset : WeaponPreset
{
    /// <summary>Metres from the shooter within which the current target is fired at.</summary>
    public float FireRange;

    /// <summary>Seconds between volleys.</summary>
    public float FireInterval;

    /// <summary>Metres per second.</summary>
    public float BulletsVelocity;

    public float BulletDamage;

    /// <summary>Seconds a bullet lives.</summary>
    public float BulletDespawnTime;

    public bool ShootThrough;

    /// <summary>Bullets per volley beside the central one.</summary>
    public int AdditionalBulletsCount;

    /// <summary>Degrees between neighbouring bullets of a volley.</summary>
    public float BetweenBulletsAngle;

    public override FireType TypeOfFire => FireType.Bullet;
}
