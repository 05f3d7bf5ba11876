/*
 * Maps a weapon type to its craft stage button picture.
 */
using Engine.Assets;
using Engine.Rendering;

namespace Tarvel.Configs;

public sealed class WeaponTypePreviewsDict : SerializedDictionary<WeaponType, Sprite>;
