using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>The round's own sounds: a shot per weapon and the explosion of a barrel. Ready for game code; none plays them yet.</summary>
public sealed class GameSoundsConfig : ConfigAsset
{
    public WeaponShotSoundsDict Shots = new();

    public AudioClipParameters Explosion;
}
