/*
 * Maps a colour scheme key to the colour a picture takes under it.
 */
using Engine.Assets;
using Engine.Maths;

namespace Tarvel.Configs;

public sealed class SchemesColorsDictionary : SerializedDictionary<ColorSchemes, Color>;
