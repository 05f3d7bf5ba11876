/*
 * Supplies the sprite part of ColorSchemePictureSystem: the base class reacts to the scheme, asks
 * here for the picture's sprite and hands it back to Apply.
 */
using Engine.Rendering;
using Tarvel.Components;
using Tarvel.Configs;

namespace Tarvel.Systems;

/// <summary>Shows on each colour-scheme picture its sprite for the current scheme, again at every change.</summary>
public sealed class CSColorSchemePictureSprite : ColorSchemePictureSystem<CColorSchemePictureSprite, Sprite>
{
    protected override string MissingEntryFormat => " {0} doesn't have sprite entry for '{1}' color scheme.";

    /// <summary>
    /// On a miss the base logs and returns before Apply, so whatever entry then holds never reaches
    /// a target.
    /// </summary>
    protected override bool TryGetEntry(CColorSchemePictureSprite picture, ColorSchemes scheme, out Sprite entry) =>
        picture.SchemesSprites.TryGetValue(scheme, out entry!);

    protected override void Apply(CColorSchemePictureSprite picture, Sprite entry)
    {
        if (picture.ImageVariant) picture.TargetImage!.Sprite = entry;
        if (picture.SpriteRendererVariant) picture.TargetSpriteRenderer!.Sprite = entry;
    }
}
