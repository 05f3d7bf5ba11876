/*
 * Checks how the current colour scheme reaches pictures. The two systems look up the scheme in the
 * table of each picture component and write the colour or sprite to its Image, its SpriteRenderer
 * or both. The constructor starts the schemes and the systems, Picture builds an object for them
 * to find, and LoadLevel moves on to another scheme.
 */
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Systems;
using Keys = Tarvel.Configs.ColorSchemes;

namespace Tarvel.Tests.ColorSchemes;

/// <summary>Two schemes, a new one at every level load, and both picture systems.</summary>
public class PictureTests : ColorSchemesTest
{
    private static readonly Color Pink = new(1f, 0.6f, 0.8f);
    private static readonly Color Teal = new(0.1f, 0.7f, 0.7f);

    private readonly ColorScheme _first = Scheme(Keys.ColorScheme1);
    private readonly ColorScheme _second = Scheme(Keys.ColorScheme2);
    private readonly Sprite _leaf = new("Leaf", new Texture("LeafPicture", 2, 2));
    private readonly Sprite _flake = new("Flake", new Texture("FlakePicture", 2, 2));

    public PictureTests()
    {
        Assets.Add("First", _first);
        Assets.Add("Second", _second);
        // The logic is random, so either scheme may be the first one. The tests therefore read
        // Current and work out what to expect from it.
        Start(Config(ColorSchemeChangeLogic.RandomEveryLevel, 1, _first, _second));
        AddSystem<CSColorSchemePictureColor>();
        AddSystem<CSColorSchemePictureSprite>();
    }

    /// <summary>
    /// Any scheme other than the first one counts as the second, so this is only meaningful while
    /// one of the two is current.
    /// </summary>
    private Color ColorOf(ColorScheme? scheme) => scheme == _first ? Pink : Teal;

    private Sprite SpriteOf(ColorScheme? scheme) => scheme == _first ? _leaf : _flake;

    /// <summary>A picture object with the graphics asked for and then <typeparamref name="T"/>, activated and stepped into its systems.</summary>
    private T Picture<T>(bool image, bool spriteRenderer, Action<T>? configure = null) where T : Behaviour, new()
    {
        // The object is built inactive, so its graphics and its table are in place before the
        // picture component wakes and looks for them. Activated earlier, it would find no graphic
        // and remove itself.
        var holder = new SceneObject(Runtime, "Badge", false);
        if (image) holder.AddComponent<Image>();
        if (spriteRenderer) holder.AddComponent<SpriteRenderer>();
        var picture = holder.AddComponent<T>();
        configure?.Invoke(picture);
        holder.SetActive(true);
        Host.Step(2);
        return picture;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_picture_takes_its_colour_and_its_sprite_for_the_current_scheme_and_follows_every_change(bool image, bool spriteRenderer)
    {
        var tinted = Picture<CColorSchemePictureColor>(image, spriteRenderer, p =>
        {
            p.SchemesColors[Keys.ColorScheme1] = Pink;
            p.SchemesColors[Keys.ColorScheme2] = Teal;
        });
        var swapped = Picture<CColorSchemePictureSprite>(image, spriteRenderer, p =>
        {
            p.SchemesSprites[Keys.ColorScheme1] = _leaf;
            p.SchemesSprites[Keys.ColorScheme2] = _flake;
        });
        // The component finds out by itself which graphics it has; with both present both flags
        // are set and both graphics must follow the scheme.
        Assert.Equal((image, spriteRenderer), (tinted.ImageVariant, tinted.SpriteRendererVariant));
        // The checks cover the scheme at creation and the ones after the first and the second
        // level load.
        for (var load = 0; load < 3; load++)
        {
            if (image) Assert.Equal((ColorOf(Current), SpriteOf(Current)), (tinted.TargetImage!.Color, swapped.TargetImage!.Sprite));
            if (spriteRenderer)
                Assert.Equal((ColorOf(Current), SpriteOf(Current)), (tinted.TargetSpriteRenderer!.Color, swapped.TargetSpriteRenderer!.Sprite));
            LoadLevel();
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_picture_without_an_image_or_a_sprite_renderer_reports_it_and_removes_itself()
    {
        // No table is filled here, because the component gives up on activation, before a scheme
        // could be looked up.
        var tinted = Picture<CColorSchemePictureColor>(false, false);
        var swapped = Picture<CColorSchemePictureSprite>(false, false);
        Assert.Equal(
        [
            "[CColorSchemePictureColor]: Badge contains neither a UI image nor a sprite renderer component.",
            "[CColorSchemePictureSprite]: Badge contains neither a UI image nor a sprite renderer component.",
        ], Errors);
        Assert.False(tinted.Exists);
        Assert.False(swapped.Exists);
        // never enabled, so they never made an entity for the systems to see
        Assert.Empty(Runtime.Scenes.FindObjectsOfType<Orvex.Core.ECS.Entity>());
    }

    [Fact]
    public void A_scheme_missing_from_a_pictures_table_leaves_the_picture_as_it_is_and_is_reported_at_every_change()
    {
        // Only the first scheme gets an entry. One picture uses an image and the other a sprite
        // renderer, so both kinds of target are covered.
        var tinted = Picture<CColorSchemePictureColor>(true, false, p => p.SchemesColors[Keys.ColorScheme1] = Pink);
        var swapped = Picture<CColorSchemePictureSprite>(false, true, p => p.SchemesSprites[Keys.ColorScheme1] = _leaf);
        var missing = new List<string>();
        var colorError = "<b>[CSColorSchemePictureColor]:</b> Badge doesn't have color entry for 'Second (ColorScheme)' color scheme.";
        var spriteError = "<b>[CSColorSchemePictureSprite]:</b>  Badge doesn't have sprite entry for 'Second (ColorScheme)' color scheme.";
        for (var load = 0; load < 4; load++)
        {
            // The expected list grows by a colour and a sprite message whenever the second scheme
            // is current. Over the four checks it holds 0, 2, 2, 4 messages if the first scheme
            // starts, and 2, 2, 4, 4 if the second does.
            if (Current == _second) missing.AddRange([colorError, spriteError]);
            Assert.Equal(missing, Errors);
            // At the first check the pictures may have met only the second scheme and have nothing
            // to keep. As the two schemes take turns, the first one has been applied by the next
            // check, whichever came first.
            if (load > 0)
            {
                // the second scheme found no entry, so the picture kept what the first one gave it
                Assert.Equal(Pink, tinted.TargetImage!.Color);
                Assert.Same(_leaf, swapped.TargetSpriteRenderer!.Sprite);
            }
            LoadLevel();
        }
    }
}
