/*
 * Maps a colour scheme key to the sprite a picture shows under it.
 */
using Engine.Assets;
using Engine.Rendering;

namespace Tarvel.Configs;

public sealed class SchemesSpritesDictionary : SerializedDictionary<ColorSchemes, Sprite>;
