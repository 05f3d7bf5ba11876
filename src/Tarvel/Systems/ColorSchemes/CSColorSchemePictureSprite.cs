using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Configs;

namespace Tarvel.Systems;

/// <summary>Shows on each colour-scheme picture its sprite for the current scheme, again at every change.</summary>
public sealed class CSColorSchemePictureSprite : OnComponentSystem<CColorSchemePictureSprite>
{
    private MColorSchemes? _mColorSchemes;

    protected override async AsyncTask OnSystemEnable() => _mColorSchemes = await Managers.ResolveAsync<MColorSchemes>();

    protected override void OnComponentRegistered(CColorSchemePictureSprite component) =>
        _mColorSchemes?.CurrentColorScheme.Subscribe(scheme => Show(component, scheme))
            .AddTo(component.LifetimeDisposables);

    private void Show(CColorSchemePictureSprite picture, ColorScheme? scheme)
    {
        if (scheme == null) return;
        if (!picture.SchemesSprites.TryGetValue(scheme.AssociatedSchemeInEnum, out var sprite))
        {
            LogError(string.Format(" {0} doesn't have sprite entry for '{1}' color scheme.", picture.SceneObject.Name, scheme));
            return;
        }
        if (picture.ImageVariant) picture.TargetImage!.Sprite = sprite;
        if (picture.SpriteRendererVariant) picture.TargetSpriteRenderer!.Sprite = sprite;
    }
}
