using Engine.Assets;

namespace Tarvel.Configs;

public sealed class WeaponAmmoParametersDict : SerializedDictionary<AmmoType, AmmoSpecificParameters>;
