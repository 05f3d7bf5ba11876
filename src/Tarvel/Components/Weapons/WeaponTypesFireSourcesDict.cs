/*
 * Maps a weapon type to the muzzle that WeaponEquipping.Equip hands to the shooting component.
 */
using Engine.Assets;
using Engine.Core;
using Tarvel.Configs;

namespace Tarvel.Components;

public sealed class WeaponTypesFireSourcesDict : SerializedDictionary<WeaponType, Transform>;
