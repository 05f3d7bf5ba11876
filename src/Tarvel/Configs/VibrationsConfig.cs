using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>The vibration played for each kind.</summary>
public sealed class VibrationsConfig : ConfigAsset
{
    public VibrationsDictionary Vibrations = new();
}
