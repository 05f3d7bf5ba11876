/*
 * Checks the clean-up that ColorSchemesConfig and ColorScheme do in Validate, and the flag that
 * tells whether the interval setting is shown. The objects are built in memory and need no host or
 * files.
 */
using Engine.Rendering;
using Tarvel.Configs;

namespace Tarvel.Tests.ColorSchemes;

public class ColorSchemeConfigTests
{
    /// <summary>
    /// The index is clamped to 0 up to count minus 1: with three schemes -3 becomes 0 and 3 becomes
    /// 2. An empty list gives 0, not -1.
    /// </summary>
    [Theory]
    [InlineData(-3, 3, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(9, 1, 0)]
    [InlineData(2, 0, 0)]
    public void The_forced_index_is_kept_inside_the_list(int index, int schemes, int expected)
    {
        var config = new ColorSchemesConfig
        {
            ForcedSchemeIndex = index,
            ColorSchemes = Enumerable.Range(0, schemes).Select(_ => new ColorScheme()).ToList(),
        };
        config.Validate();
        Assert.Equal(expected, config.ForcedSchemeIndex);
    }

    [Theory]
    [InlineData(ColorSchemeChangeLogic.RandomEveryLevel, false)]
    [InlineData(ColorSchemeChangeLogic.RandomEveryXCompletedLevels, true)]
    [InlineData(ColorSchemeChangeLogic.ChangeWithLevelProgression, true)]
    public void The_interval_shows_for_the_rules_that_read_it(ColorSchemeChangeLogic logic, bool shown) =>
        Assert.Equal(shown, new ColorSchemesConfig { ChangeLogic = logic }._showInterval);

    [Fact]
    public void A_scheme_keeps_one_entry_per_listed_material_the_first_and_makes_the_missing_ones()
    {
        var stone = new Material("Stone", Shader.Lit);
        var grass = new Material("Grass", Shader.Lit);
        var sky = new Material("Sky", Shader.GradientSky);
        var first = new MaterialColor { TargetMaterial = stone };
        var scheme = new ColorScheme
        {
            ColoredMaterialsList = [stone, null, grass],
            SchemeColors =
            [
                new MaterialColor { TargetMaterial = sky },
                first,
                new MaterialColor { TargetMaterial = stone },
                new MaterialColor(),
            ],
        };
        // The null material is dropped. Among the colors, sky isn't listed, the second stone is a
        // duplicate and the last has no material, so these three go; grass has no entry and gets a
        // new one without a variant. The result follows the order of the material list.
        scheme.Validate();
        Assert.Equal([stone, grass], scheme.ColoredMaterialsList);
        Assert.Equal([stone, grass], scheme.SchemeColors.Select(c => c.TargetMaterial));
        Assert.Same(first, scheme.SchemeColors[0]);
        Assert.Null(scheme.SchemeColors[1].MaterialVariant);
    }
}
