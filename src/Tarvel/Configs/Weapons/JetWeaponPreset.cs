namespace Tarvel.Configs;

/// <summary>A weapon that shoots a continuous stream.</summary>
public sealed class JetWeaponPreset : WeaponPreset
{
    /// <summary>Metres from the shooter within which the jet is lit at the current target.</summary>
    public float FireRange;

    public float DamagePerSecond;

    public override FireType TypeOfFire => FireType.Jet;
}
