using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.AppManagers;
using Tarvel.Configs;

namespace Tarvel.Systems;

/// <summary>
/// Gives each colour-scheme picture its entry for the current scheme, again at every change; a picture without an entry
/// for the scheme keeps what it shows and the error names it.
/// </summary>
public abstract class ColorSchemePictureSystem<TPicture, TEntry> : OnComponentSystem<TPicture> where TPicture : EntityComponent
{
    private MColorSchemes? _mColorSchemes;

    /// <summary>The error for a missing entry: {0} is the picture's object, {1} the scheme.</summary>
    protected abstract string MissingEntryFormat { get; }

    protected abstract bool TryGetEntry(TPicture picture, ColorSchemes scheme, out TEntry entry);

    protected abstract void Apply(TPicture picture, TEntry entry);

    protected override async AsyncTask OnSystemEnable() => _mColorSchemes = await Managers.ResolveAsync<MColorSchemes>();

    protected override void OnComponentRegistered(TPicture component) =>
        _mColorSchemes?.CurrentColorScheme.Subscribe(scheme => Show(component, scheme))
            .AddTo(component.LifetimeDisposables);

    private void Show(TPicture picture, ColorScheme? scheme)
    {
        if (scheme == null) return;
        if (!TryGetEntry(picture, scheme.AssociatedSchemeInEnum, out var entry))
        {
            LogError(string.Format(MissingEntryFormat, picture.SceneObject.Name, scheme));
            return;
        }
        Apply(picture, entry);
    }
}
