/*
 * Maps a vibration kind to its default tick or custom length and amplitude.
 */
using Engine.Assets;

namespace Tarvel.Configs;

public sealed class VibrationsDictionary : SerializedDictionary<VibrationsTypes, VibrationParameters>;
