using Engine.Assets;

namespace Tarvel.Utilities.AnimationCurves;

/// <summary>The shapes of the shared curves.</summary>
public sealed class CurvesConfig : ConfigAsset
{
    public CurvesDictionary CurvePresets = new();
}
