using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>The firing parameters of a weapon type; its class decides how the weapon fires.</summary>
public abstract class WeaponPreset : ConfigAsset
{
    /// <summary>Seconds an enemy hit by this weapon stays in the hit reaction.</summary>
    public float ImpactDuration;

    public abstract FireType TypeOfFire { get; }
}
