using Engine.Rendering;
using Engine.UI;
using Orvex.Core.ECS;
using Tarvel.Configs;

namespace Tarvel.Components;

/// <summary>A flat picture, a UI image or a sprite, that shows its own sprite for each colour scheme.</summary>
public sealed class CColorSchemePictureSprite : EntityComponent<CColorSchemePictureSprite>
{
    public Image? TargetImage;
    public bool ImageVariant;
    public SpriteRenderer? TargetSpriteRenderer;
    public bool SpriteRendererVariant;
    public SchemesSpritesDictionary SchemesSprites = new();

    protected override void OnComponentCreation() =>
        ColorSchemePicture.FindTargets(this, "[CColorSchemePictureSprite]: ", ref TargetImage, ref ImageVariant, ref TargetSpriteRenderer,
            ref SpriteRendererVariant);
}
