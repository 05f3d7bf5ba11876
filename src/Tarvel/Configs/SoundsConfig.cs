using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>The music and the one-shot sounds played by kind.</summary>
public sealed class SoundsConfig : ConfigAsset
{
    public MusicDictionary Music = new();

    public SoundsDictionary Sounds = new();
}
