/*
 * Checks the shipped colour schemes against the levels and the palette they recolour. The
 * constructor loads the content folder, so configs, levels and materials are registered before a
 * test body reads them back through Assets. One test gathers the materials that copies of the
 * levels draw and holds every scheme's list against that set. The other measures how far a
 * scheme's ground colour lies from its finish and accent colours, as a distance in RGB space.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Tarvel.Configs;
using Tarvel.Content;
using Tarvel.Content.Art;
using Keys = Tarvel.Configs.ColorSchemes;

namespace Tarvel.Tests.ColorSchemes;

/// <summary>The colour schemes in content/configs, loaded with the rest of the game's content.</summary>
public class ShippedSchemesTests : TarvelTest
{
    public ShippedSchemesTests() => GameContent.Register(Runtime, GameContent.FindContentFolder());

    private ColorSchemesConfig Config => Assets.Get<ColorSchemesConfig>(nameof(ColorSchemesConfig));

    /// <summary>Every material drawn by a copy of each level the levels config lists, the placed enemies and props included.</summary>
    private HashSet<Material> MaterialsTheLevelsUse()
    {
        var used = new HashSet<Material>();
        foreach (var level in Assets.Get<LevelsConfig>(nameof(LevelsConfig)).Levels)
        {
            var copy = level.Instantiate(Vector3.Zero);
            foreach (var renderer in copy.GetComponentsInChildren<MeshRenderer>(true))
                used.UnionWith(renderer.SharedMaterials.OfType<Material>());
            // Just the materials are kept; the copy goes before the next level is built, so levels
            // don't pile up in the scene.
            copy.DestroyImmediate();
        }
        return used;
    }

    [Fact]
    public void Every_scheme_loads_and_recolours_materials_the_levels_really_draw_under_its_own_sky_and_matching_fog()
    {
        var used = MaterialsTheLevelsUse();
        var schemes = Config.ColorSchemes;
        Assert.True(schemes.Count >= 4, $"{schemes.Count} schemes");
        Assert.Equal(Assets.GetAll<ColorScheme>().Count, schemes.Distinct().Count());
        // None is dropped before counting, so a scheme without a key fails just as a shared key
        // does: keys A, B, B, None count 2 against 4 schemes.
        Assert.Equal(schemes.Count, schemes.Select(s => s.AssociatedSchemeInEnum).Where(k => k != Keys.None).Distinct().Count());
        foreach (var scheme in schemes)
        {
            Assert.NotEmpty(scheme.ColoredMaterialsList);
            Assert.All(scheme.ColoredMaterialsList, m => Assert.Contains(m!, used));
            // Compared in order: the nth colour must target the nth listed material.
            Assert.Equal(scheme.ColoredMaterialsList, scheme.SchemeColors.Select(c => c.TargetMaterial));
            var sky = scheme.SchemeSkyboxMaterial;
            Assert.True(scheme.ChangeSkyboxMaterial && scheme.ChangeFogColor, scheme.Name);
            Assert.NotNull(sky);
            Assert.Same(Shader.GradientSky, sky.Shader);
            Assert.Equal(sky.GetColor(Skies.HorizonColorProperty), scheme.FogColor.Value, new ColorTolerance());
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void In_every_scheme_the_finish_and_the_accents_stand_out_from_the_ground()
    {
        var palette = Palette.Of(Runtime);
        foreach (var scheme in Config.ColorSchemes)
        {
            // Single throws when a scheme has no entry for the material or two, so each palette
            // material asked for needs exactly one.
            Color Of(Material material) => scheme.SchemeColors.Single(c => c.TargetMaterial == material).MainColor.Value;
            var ground = Of(palette.Ground);
            // A difference of 0.2 in all three channels is a distance of 0.35 and passes; 0.17
            // gives 0.29 and fails.
            Assert.True(Distance(ground, Of(palette.Finish)) > 0.3f, $"{scheme.Name}: the finish melts into the ground");
            Assert.True(Distance(ground, Of(palette.Accent)) > 0.3f, $"{scheme.Name}: the accents melt into the ground");
        }
    }

    private static float Distance(Color a, Color b) => Vector3.Distance(new Vector3(a.R, a.G, a.B), new Vector3(b.R, b.G, b.B));

    /// <summary>Colours written as hexadecimal text agree with ones made of floats to within one step of 255.</summary>
    private sealed class ColorTolerance : IEqualityComparer<Color>
    {
        /// <summary>
        /// One step in two channels is 1.41/255 and passes, one step in all three is 1.73/255 and
        /// fails. Alpha takes no part.
        /// </summary>
        public bool Equals(Color a, Color b) => Distance(a, b) < 1.5f / 255f;

        /// <summary>
        /// Equality within a tolerance can't be matched by a hash of the values, so one constant
        /// keeps equal colours on equal hashes.
        /// </summary>
        public int GetHashCode(Color color) => 0;
    }
}
