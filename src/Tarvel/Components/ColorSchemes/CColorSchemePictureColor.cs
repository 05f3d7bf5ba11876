using Engine.Rendering;
using Engine.UI;
using Orvex.Core.ECS;
using Tarvel.Configs;

namespace Tarvel.Components;

/// <summary>A flat picture, a UI image or a sprite, tinted with its own colour for each colour scheme.</summary>
public sealed class CColorSchemePictureColor : EntityComponent<CColorSchemePictureColor>
{
    public Image? TargetImage;
    public bool ImageVariant;
    public SpriteRenderer? TargetSpriteRenderer;
    public bool SpriteRendererVariant;
    public SchemesColorsDictionary SchemesColors = new();

    protected override void OnComponentCreation() =>
        ColorSchemePicture.FindTargets(this, "[CColorSchemePictureColor]: ", ref TargetImage, ref ImageVariant, ref TargetSpriteRenderer,
            ref SpriteRendererVariant);
}
