using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Configs;

namespace Tarvel.Systems;

/// <summary>Tints each colour-scheme picture with its colour for the current scheme, again at every change.</summary>
public sealed class CSColorSchemePictureColor : OnComponentSystem<CColorSchemePictureColor>
{
    private MColorSchemes? _mColorSchemes;

    protected override async AsyncTask OnSystemEnable() => _mColorSchemes = await Managers.ResolveAsync<MColorSchemes>();

    protected override void OnComponentRegistered(CColorSchemePictureColor component) =>
        _mColorSchemes?.CurrentColorScheme.Subscribe(scheme => Paint(component, scheme))
            .AddTo(component.LifetimeDisposables);

    private void Paint(CColorSchemePictureColor picture, ColorScheme? scheme)
    {
        if (scheme == null) return;
        if (!picture.SchemesColors.TryGetValue(scheme.AssociatedSchemeInEnum, out var color))
        {
            LogError(string.Format("{0} doesn't have color entry for '{1}' color scheme.", picture.SceneObject.Name, scheme));
            return;
        }
        if (picture.ImageVariant) picture.TargetImage!.Color = color;
        if (picture.SpriteRendererVariant) picture.TargetSpriteRenderer!.Color = color;
    }
}
