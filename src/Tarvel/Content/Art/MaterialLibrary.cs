using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Reactive;
using Engine.Rendering;

namespace Tarvel.Content.Art;

/// <summary>
/// The shared materials config assets may name: the palette's and the skies'. Colour schemes recolour these very
/// objects, so every level and sky that uses one changes with it.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> _byName = new(StringComparer.Ordinal);

    private MaterialLibrary(EngineRuntime runtime)
    {
        var palette = Palette.Of(runtime);
        foreach (var material in new[] { palette.Ground, palette.PlatformSide, palette.Wall, palette.Finish, palette.Accent })
            _byName.Add(material.Name, material);
        foreach (var sky in Skies.Of(runtime).All) _byName.Add(sky.Name, sky);
    }

    public IReadOnlyCollection<Material> Materials => _byName.Values;

    public static MaterialLibrary Of(EngineRuntime runtime) => runtime.GetOrAddService(static r => new MaterialLibrary(r));

    /// <summary>
    /// Lets config assets name the library's materials, and write the observable colours of the colour schemes as
    /// plain colours; call before the configs are loaded.
    /// </summary>
    public static void Register(EngineRuntime runtime)
    {
        var assets = AssetDatabase.Of(runtime);
        assets.AddReferenceKind<Material>(Of(runtime).Find);
        assets.AddConversion<Color, ObservableValue<Color>>(static color => new ObservableValue<Color>(color));
    }

    public Material? Find(string name) => _byName.GetValueOrDefault(name);
}
