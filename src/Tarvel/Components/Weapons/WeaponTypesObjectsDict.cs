/*
 * Maps a weapon type to its child model in CWeapon.
 */
using Engine.Assets;
using Engine.Core;
using Tarvel.Configs;

namespace Tarvel.Components;

public sealed class WeaponTypesObjectsDict : SerializedDictionary<WeaponType, SceneObject>;
