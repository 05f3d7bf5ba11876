/*
 * Maps an ammunition type to its enemy death effect; WeaponsConfig.MissingEntries reports absent
 * playable types.
 */
using Engine.Assets;
using Engine.Templates;

namespace Tarvel.Configs;

public sealed class WeaponAmmoDeathFXsDict : SerializedDictionary<AmmoType, ObjectTemplate>;
