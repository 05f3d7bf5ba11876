/*
 * Supplies the colour part of ColorSchemePictureSystem, which follows the current scheme, looks up
 * the entry through TryGetEntry and calls Apply only when one is found.
 */
using Engine.Maths;
using Tarvel.Components;
using Tarvel.Configs;

namespace Tarvel.Systems;

/// <summary>Tints each colour-scheme picture with its colour for the current scheme, again at every change.</summary>
public sealed class CSColorSchemePictureColor : ColorSchemePictureSystem<CColorSchemePictureColor, Color>
{
    protected override string MissingEntryFormat => "{0} doesn't have color entry for '{1}' color scheme.";

    protected override bool TryGetEntry(CColorSchemePictureColor picture, ColorSchemes scheme, out Color entry) =>
        picture.SchemesColors.TryGetValue(scheme, out entry);

    protected override void Apply(CColorSchemePictureColor picture, Color entry)
    {
        // The two flags are tested separately, so a picture with both set is tinted on both
        // targets; a set flag requires its target to be assigned.
        if (picture.ImageVariant) picture.TargetImage!.Color = entry;
        if (picture.SpriteRendererVariant) picture.TargetSpriteRenderer!.Color = entry;
    }
}
