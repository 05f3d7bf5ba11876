/*
 * Maps a music kind to its clip and volume for SoundsConfig.
 */
using Engine.Assets;

namespace Tarvel.Configs;

public sealed class MusicDictionary : SerializedDictionary<MusicTypes, AudioClipParameters>;
