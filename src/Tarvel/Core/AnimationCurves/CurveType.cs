namespace Tarvel.Utilities.AnimationCurves;

/// <summary>The game's shared curves.</summary>
public enum CurveType
{
    Preset1 = 0,
    Preset2 = 1,
    Preset3 = 2,
    Preset4 = 3,
}
