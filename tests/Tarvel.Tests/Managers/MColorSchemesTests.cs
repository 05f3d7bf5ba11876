/*
 * Checks which colour scheme the manager picks and how it writes schemes into shared materials,
 * fog and sky. Start runs the manager with a config, LoadLevel and RoundFinished drive it, and
 * Current with the colours of Stone and Grass shows the outcome. The tests cover choosing at
 * random, by won rounds, by level counter and by force. They also cover restoring: before another
 * scheme is applied, and when the manager is disabled, earlier changes have to be undone.
 */
using Engine.Maths;
using Engine.Rendering;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Configs;
using Keys = Tarvel.Configs.ColorSchemes;

namespace Tarvel.Tests.ColorSchemes;

public class MColorSchemesTests : ColorSchemesTest
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>
    /// Scheme is called anew at each read, so a test that compares by reference must keep the
    /// result in a local.
    /// </summary>
    private ColorScheme RedStone => Scheme(Keys.ColorScheme1, (Stone, Red));

    private ColorScheme BlueStone => Scheme(Keys.ColorScheme2, (Stone, Blue));

    [Fact]
    public void With_two_schemes_and_a_new_one_every_level_the_scheme_alternates_at_every_level_load()
    {
        var (red, blue) = (RedStone, BlueStone);
        Start(Config(ColorSchemeChangeLogic.RandomEveryLevel, 1, red, blue));
        Assert.Same(Managers.Resolve<MColorSchemes>(), Manager);
        for (var load = 0; load < 6; load++)
        {
            var before = Current!;
            // The first scheme is picked at random, so the expected colour is derived from
            // whichever one is current.
            Assert.Equal(before == red ? Red : Blue, Stone.Color);
            LoadLevel();
            // A new pick may not repeat the current scheme; with only two in the list that forces
            // strict alternation.
            Assert.NotSame(before, Current);
            Assert.Contains(Current, new[] { red, blue });
        }
        Assert.Empty(Errors);
    }

    /// <summary>Steps: "W" a won round, "L" a lost one, "R" a level load; after each load whether the scheme changed.</summary>
    [Theory]
    [InlineData(2, "W R L R W R R", new[] { false, false, true, false })]
    [InlineData(1, "W R R L R W L R", new[] { true, false, false, true })]
    [InlineData(3, "W W R W W R W R", new[] { false, true, false })]
    [InlineData(2, "L L L R", new[] { false })]
    public void After_every_interval_of_won_rounds_the_next_level_load_changes_the_scheme(int interval, string steps, bool[] changed)
    {
        // With interval 2, "W R L R W R R" gives: one win, no change; a loss, no change; the
        // second win, change; no new win, no change. Losses neither count nor wipe out the wins
        // before them.
        Start(Config(ColorSchemeChangeLogic.RandomEveryXCompletedLevels, interval, RedStone, BlueStone));
        var seen = new List<bool>();
        foreach (var step in steps.Split(' '))
        {
            if (step == "R")
            {
                var before = Current;
                LoadLevel();
                // Only loads add an entry, so the expected array has one value per "R".
                seen.Add(before != Current);
            }
            else Events.RoundFinished.Fire(step == "W");
        }
        Assert.Equal(changed, seen);
    }

    /// <summary>Four schemes; the expected scheme index for the level counter, at start-up and at a later level load.</summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 2, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(3, 5, 1)]
    [InlineData(3, 11, 3)]
    [InlineData(3, 12, 0)]
    [InlineData(1, 6, 2)]
    [InlineData(0, 7, 0)]
    public void Following_the_level_counter_each_interval_of_levels_has_its_scheme_round_the_list(int interval, int level, int expected)
    {
        // The red parts are 0, 0.25, 0.5 and 0.75, exact as floats, so they can be compared
        // without a tolerance.
        var schemes = new[] { Keys.ColorScheme1, Keys.ColorScheme2, Keys.ColorScheme3, Keys.ColorScheme4 }
            .Select((key, i) => Scheme(key, (Stone, new Color(i / 4f, 0f, 0f)))).ToArray();
        // The index is level / interval in whole numbers, wrapped at four: level 11 with interval
        // 3 gives 3, level 12 gives 4 and so 0. An interval of 0 must give the first scheme and
        // not divide by it.
        Start(Config(ColorSchemeChangeLogic.ChangeWithLevelProgression, interval, schemes), level);
        Assert.Same(schemes[expected], Current);
        Assert.Equal(expected / 4f, Stone.Color.R);

        // Going back to level 0 first means that the later load has to find the expected scheme
        // from the counter again, not just keep the one from start-up.
        Data.Level.Value = 0;
        LoadLevel();
        Assert.Same(schemes[0], Current);
        Data.Level.Value = level;
        LoadLevel();
        Assert.Same(schemes[expected], Current);
    }

    [Fact]
    public void Every_apply_first_restores_what_the_scheme_before_changed()
    {
        var first = Scheme(Keys.ColorScheme1, (Stone, Red), (Grass, Red));
        first.ChangeFogColor = true;
        first.FogColor.Value = Red;
        first.ChangeSkyboxMaterial = true;
        first.SchemeSkyboxMaterial = new Material("RedSky", Shader.GradientSky);
        // This scheme names Stone alone; Grass, fog and sky must therefore come back from the
        // start-up state and not keep the first scheme's red.
        var second = Scheme(Keys.ColorScheme2, (Stone, Blue));
        Start(Config(ColorSchemeChangeLogic.ChangeWithLevelProgression, 1, first, second));
        Assert.Equal((Red, Red, Red), (Stone.Color, Grass.Color, Settings.FogColor));
        Assert.Same(first.SchemeSkyboxMaterial, Settings.Skybox);

        // With interval 1, level 1 selects the second scheme, but only once a level is loaded.
        Data.Level.Value = 1;
        LoadLevel();
        Assert.Equal((Blue, GrassColor, StartUpFog), (Stone.Color, Grass.Color, Settings.FogColor));
        Assert.Same(StartUpSky, Settings.Skybox);
    }

    [Fact]
    public void A_variant_that_is_its_own_target_changes_nothing_and_another_variant_replaces_shader_and_properties()
    {
        // Blue here against Red in MainColor below tells which of the two colours ends up on the
        // material.
        var glow = new Material("Glow", Shader.Emissive) { Color = Blue };
        var scheme = new ColorScheme
        {
            ColoredMaterialsList = [Stone, Grass],
            SchemeColors =
            [
                new MaterialColor { TargetMaterial = Stone, MaterialVariant = Stone, MainColor = { Value = Red } },
                new MaterialColor { TargetMaterial = Grass, MaterialVariant = glow, MainColor = { Value = Red } },
            ],
        };
        Start(new ColorSchemesConfig { ColorSchemes = [scheme] });
        Assert.Same(scheme, Current);
        // Stone keeps its own colour: with the target as its own variant, even MainColor is left
        // out.
        Assert.Equal((Shader.Lit, StoneColor), (Stone.Shader, Stone.Color));
        // Grass takes shader and colour from the variant, so it turns blue, not the red of
        // MainColor.
        Assert.Equal((Shader.Emissive, Blue, Color.White), (Grass.Shader, Grass.Color, Grass.GetColor(Material.EmissionColorProperty)));
        // The target stays the same material under its own name; only its shader and properties
        // are overwritten.
        Assert.Equal("Grass", Grass.Name);
    }

    [Fact]
    public void Disabling_the_manager_restores_the_materials_own_colours_and_shaders_and_the_start_up_fog_and_sky()
    {
        // Read before Start, as the scheme may change it once the manager runs.
        var stoneSmoothness = Stone.GetFloat("_Smoothness");
        var scheme = Scheme(Keys.ColorScheme1, (Stone, Red), (Grass, Red));
        // SchemeColors keeps the order of the pairs passed to Scheme: 0 is Stone, 1 is Grass.
        scheme.SchemeColors[0].EmmisionColor.Value = Blue;
        scheme.SchemeColors[1].MaterialVariant = new Material("Flat", Shader.Unlit) { Color = Blue };
        scheme.ChangeFogColor = true;
        scheme.FogColor.Value = Red;
        scheme.ChangeSkyboxMaterial = true;
        scheme.SchemeSkyboxMaterial = new Material("RedSky", Shader.GradientSky);
        Start(new ColorSchemesConfig { ForceSpecificScheme = true, ColorSchemes = [scheme] });
        Assert.Equal((Red, Blue, Shader.Unlit), (Stone.Color, Stone.GetColor(Material.EmissionColorProperty), Grass.Shader));
        var called = 0;
        Manager.onUpdateEvent += () => called++;
        Manager.InvokeOnUpdateEvent();

        Manager.Enabled = false;
        // The second call comes after disabling and must not reach the handler, so the count stays
        // at 1.
        Manager.InvokeOnUpdateEvent();
        Assert.Equal(1, called);
        Assert.Null(Managers.Resolve<MColorSchemes>());
        Assert.Equal((StoneColor, Color.Black, stoneSmoothness), (Stone.Color, Stone.GetColor(Material.EmissionColorProperty), Stone.GetFloat("_Smoothness")));
        Assert.Equal((Shader.Lit, GrassColor), (Grass.Shader, Grass.Color));
        Assert.Equal(StartUpFog, Settings.FogColor);
        Assert.Same(StartUpSky, Settings.Skybox);

        // a later level load finds nobody listening
        LoadLevel();
        Assert.Equal(StoneColor, Stone.Color);
    }

    [Fact]
    public void Without_a_config_the_manager_stays_unresolvable_and_touches_nothing()
    {
        Start(null);
        Assert.Equal(["[ColorSchemesManager]: color schemes config is not stated"], Errors);
        Assert.Null(Managers.Resolve<MColorSchemes>());
        // A missing config is reported once, and no scheme becomes current, so the material keeps
        // its start-up colour.
        Assert.Null(Current);
        Assert.Equal(StoneColor, Stone.Color);
    }

    [Fact]
    public void A_forced_scheme_stays_through_level_loads()
    {
        var (red, blue) = (RedStone, BlueStone);
        // Index 1 is the blue scheme; two loads with a won round between them must not move away
        // from it.
        Start(new ColorSchemesConfig { ForceSpecificScheme = true, ForcedSchemeIndex = 1, ColorSchemes = [red, blue] });
        LoadLevel();
        Events.RoundFinished.Fire(true);
        LoadLevel();
        Assert.Same(blue, Current);
        Assert.Equal(Blue, Stone.Color);
    }
}
