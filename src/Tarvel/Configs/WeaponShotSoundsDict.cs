/*
 * Maps a weapon type to its shot's clip and volume for GameSoundsConfig.
 */
using Engine.Assets;

namespace Tarvel.Configs;

public sealed class WeaponShotSoundsDict : SerializedDictionary<WeaponType, AudioClipParameters>;
