using Engine.Assets;
using Engine.Templates;

namespace Tarvel.Configs;

/// <summary>A weapon type's look for each ammunition type.</summary>
public sealed class WeaponAmmoParametersDict : SerializedDictionary<AmmoType, AmmoSpecificParameters>;

/// <summary>What one ammunition type looks like with one weapon type.</summary>
[Serializable]
public sealed class AmmoSpecificParameters
{
    public ObjectTemplate? MuzzleFxPrefab;

    public ObjectTemplate? ActiveFirePrefab;

    public ObjectTemplate? BulletPrefab;

    public ObjectTemplate? BulletHitFxPrefab;
}
