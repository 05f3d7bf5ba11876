/*
 * Maps an ammunition type to its craft stage button picture.
 */
using Engine.Assets;
using Engine.Rendering;

namespace Tarvel.Configs;

public sealed class WeaponAmmoPreviewsDict : SerializedDictionary<AmmoType, Sprite>;
