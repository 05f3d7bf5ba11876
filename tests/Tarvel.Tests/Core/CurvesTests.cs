/*
 * Checks how curve presets are looked up in a CurvesConfig read from loaded JSON assets. Each test
 * loads its texts, asks Curves for a preset and evaluates it, and failed lookups are judged by the
 * null result and the logged error.
 */
using Tarvel.Utilities.AnimationCurves;

namespace Tarvel.Tests.Core;

public class CurvesTests : TarvelTest
{
    [Fact]
    public void Presets_come_from_the_first_loaded_curves_config_once_there_is_one()
    {
        Assert.Null(Curves.GetPreset(CurveType.Preset1));
        Assert.Equal(["[Curves]: Couldn't initialize values! No instance of CurvesConfig found in project."], Errors);

        Assets.LoadTexts(
            ("curves.json", """{ "$type": "CurvesConfig", "CurvePresets": { "Preset1": [[0, 0, 2, 2], [1, 2, 2, 2]], "Preset3": [[0, 5]] } }"""),
            ("other.json", """{ "$type": "CurvesConfig", "CurvePresets": { "Preset2": [[0, 1]] } }"""));
        // Drops the error already asserted above, so the last assertion sees just the one for
        // Preset2.
        Logged.Clear();

        // Both keys have slope 2 and the values run from 0 to 2, so the curve is a straight line
        // and gives 1 at 0.5.
        Assert.Equal(1f, Curves.GetPreset(CurveType.Preset1)!.Evaluate(0.5f), 3);
        Assert.Equal(5f, Curves.GetPreset(CurveType.Preset3)!.Evaluate(0.5f));
        // Preset2 exists in other.json alone, so null shows that the two configs are not merged.
        Assert.Null(Curves.GetPreset(CurveType.Preset2));
        Assert.Equal(["[Curves]: Preset Preset2 is not stated in config."], Errors);
    }

    [Fact]
    public void A_new_engine_reads_its_own_curves_config()
    {
        Assets.LoadTexts(("curves.json", """{ "$type": "CurvesConfig", "CurvePresets": { "Preset1": [[0, 1]] } }"""));
        Assert.Equal(1f, Curves.GetPreset(CurveType.Preset1)!.Evaluate(0f));
        Restart();
        Assets.LoadTexts(("curves.json", """{ "$type": "CurvesConfig", "CurvePresets": { "Preset1": [[0, 2]] } }"""));
        Assert.Equal(2f, Curves.GetPreset(CurveType.Preset1)!.Evaluate(0f));
    }
}
