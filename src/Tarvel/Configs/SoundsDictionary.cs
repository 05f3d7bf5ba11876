/*
 * Maps a sound kind to its clip and volume; an unset volume is 0, which is silent.
 */
using Engine.Assets;

namespace Tarvel.Configs;

public sealed class SoundsDictionary : SerializedDictionary<SoundTypes, AudioClipParameters>;
