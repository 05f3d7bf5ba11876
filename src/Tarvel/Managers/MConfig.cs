/*
 * Holds the config assets, which nothing in this class assigns, and exposes them through
 * properties typed as non-null. ManagerInitialization passes seven of the fields through IsStated
 * and aborts the registration if one is null, so the properties are only meaningful after that
 * check has passed. _curvesConfig is left out of the check and has no property.
 */
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Tarvel.Configs;
using Tarvel.Utilities.AnimationCurves;

namespace Tarvel.AppManagers;

/// <summary>Hands out the designer-made config assets; stays unresolvable while a required one is missing.</summary>
public sealed class MConfig : Manager<MConfig>
{
    internal DevConfig? _devConfig;
    internal CoreConfig? _coreConfig;
    internal CameraConfig? _cameraConfig;
    internal LevelsConfig? _levelsConfig;
    internal WeaponsConfig? _weaponsConfig;
    internal HumanAnimationsConfig? _animationsConfig;
    internal WeaponsUIConfig? _weaponsUIConfig;

    /// <summary>The main scene's link to the curves; the curve presets find the asset themselves.</summary>
    internal CurvesConfig? _curvesConfig;

    /// <summary>
    /// The ! only silences the compiler: read before the asset is assigned, this returns null
    /// instead of throwing, and so do the properties below.
    /// </summary>
    public DevConfig Dev => _devConfig!;

    public CoreConfig Core => _coreConfig!;

    public CameraConfig Camera => _cameraConfig!;

    public LevelsConfig Levels => _levelsConfig!;

    public WeaponsConfig Weapons => _weaponsConfig!;

    public HumanAnimationsConfig Animations => _animationsConfig!;

    public WeaponsUIConfig WeaponsUI => _weaponsUIConfig!;

    protected override AsyncTask ManagerInitialization()
    {
        // &= does not short-circuit, so IsStated runs for all seven and one start reports every
        // gap: with DevConfig and LevelsConfig null, two errors precede the final one.
        var complete = true;
        complete &= IsStated(_devConfig, "DevConfig");
        complete &= IsStated(_coreConfig, "CoreConfig");
        complete &= IsStated(_cameraConfig, "CameraConfig");
        complete &= IsStated(_levelsConfig, "LevelsConfig");
        complete &= IsStated(_weaponsConfig, "WeaponsConfig");
        complete &= IsStated(_weaponsUIConfig, "WeaponsUIConfig");
        complete &= IsStated(_animationsConfig, "HumanAnimationsConfig");
        if (!complete)
        {
            LogError("Couldn't initialize due to errors");
            AbortRegistration();
        }
        return AsyncTask.CompletedTask;
    }

    private bool IsStated(object? config, string name)
    {
        if (config != null) return true;
        LogError(name + " is not stated");
        return false;
    }
}
