using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>Developer switches.</summary>
public sealed class DevConfig : ConfigAsset
{
    /// <summary>Initialises the debug console and keeps logging and multi-touch on.</summary>
    public bool EnableDevPanel;

    public bool SkipTutorial;

    /// <summary>No advertisements are shown.</summary>
    public bool DisableAds;
}
