using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>The colour schemes of the levels and the rule that changes them.</summary>
public sealed class ColorSchemesConfig : ConfigAsset
{
    public bool ForceSpecificScheme;

    /// <summary>Index into <see cref="ColorSchemes"/> of the scheme used when one is forced.</summary>
    public int ForcedSchemeIndex;

    public ColorSchemeChangeLogic ChangeLogic = ColorSchemeChangeLogic.RandomEveryLevel;

    /// <summary>Won rounds per change, or levels per scheme when the scheme follows the level counter.</summary>
    public int Interval = 1;

    public List<ColorScheme> ColorSchemes = new();

    /// <summary>Whether <see cref="Interval"/> means anything for the chosen rule.</summary>
    public bool _showInterval => ChangeLogic is ColorSchemeChangeLogic.RandomEveryXCompletedLevels or ColorSchemeChangeLogic.ChangeWithLevelProgression;

    /// <summary>Keeps the forced index inside the list; an empty list leaves it at 0.</summary>
    public void Validate() => ForcedSchemeIndex = Math.Max(0, Math.Min(ForcedSchemeIndex, ColorSchemes.Count - 1));

    protected override void OnLoaded() => Validate();
}
