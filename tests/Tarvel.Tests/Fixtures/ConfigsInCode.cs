using Tarvel.AppManagers;
using Tarvel.Configs;

namespace Tarvel.Tests.Player;

/// <summary>Fresh config assets for every reference the configuration manager checks, so it registers at once.</summary>
internal static class ConfigsInCode
{
    public static void Fill(MConfig config)
    {
        config._devConfig = new DevConfig();
        config._coreConfig = new CoreConfig();
        config._cameraConfig = new CameraConfig();
        config._levelsConfig = new LevelsConfig();
        config._weaponsConfig = new WeaponsConfig();
        config._animationsConfig = new HumanAnimationsConfig();
        config._weaponsUIConfig = new WeaponsUIConfig();
    }
}
