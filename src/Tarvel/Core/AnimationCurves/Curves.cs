using Engine.Assets;
using Engine.Core;
using Engine.Logging;

namespace Tarvel.Utilities.AnimationCurves;

/// <summary>The shared curves, copied from the first loaded <see cref="CurvesConfig"/> on first use.</summary>
public static class Curves
{
    private static Dictionary<CurveType, AnimationCurve>? _presets;

    static Curves() => EngineRuntime.RegisterStaticReset(() => _presets = null);

    /// <summary>The curve of <paramref name="type"/>, or none (with an error) when there is no config or no such preset.</summary>
    public static AnimationCurve? GetPreset(CurveType type)
    {
        if (_presets == null)
        {
            var configs = AssetDatabase.Of(EngineRuntime.Current).GetAll<CurvesConfig>();
            if (configs.Count == 0)
            {
                Log.Error("[Curves]: Couldn't initialize values! No instance of CurvesConfig found in project.");
                return null;
            }
            _presets = new Dictionary<CurveType, AnimationCurve>(configs[0].CurvePresets);
        }
        if (_presets.TryGetValue(type, out var curve)) return curve;
        Log.Error(string.Format("[Curves]: Preset {0} is not stated in config.", type));
        return null;
    }
}
