using Engine.Assets;
using Engine.Maths;
using Engine.Reactive;
using Engine.Rendering;

namespace Tarvel.Configs;

/// <summary>One look of the levels: the shared materials it recolours, and optionally its fog colour and sky.</summary>
public sealed class ColorScheme : ConfigAsset
{
    /// <summary>The key under which pictures look this scheme up.</summary>
    public ColorSchemes AssociatedSchemeInEnum;

    public bool ChangeSkyboxMaterial;

    public Material? SchemeSkyboxMaterial;

    public bool ChangeFogColor;

    public ObservableValue<Color> FogColor = new(Color.White);

    /// <summary>Every shared material this scheme changes.</summary>
    public List<Material?> ColoredMaterialsList = new();

    /// <summary>The change of each material of <see cref="ColoredMaterialsList"/>.</summary>
    public List<MaterialColor> SchemeColors = new();

    /// <summary>
    /// Drops missing materials, gives every listed material an entry of its own, drops entries for materials that are
    /// not listed and keeps only the first entry of each material.
    /// </summary>
    public void Validate()
    {
        ColoredMaterialsList.RemoveAll(m => m == null);
        foreach (var material in ColoredMaterialsList)
            if (!SchemeColors.Exists(c => c?.TargetMaterial == material))
                SchemeColors.Add(new MaterialColor { TargetMaterial = material });
        SchemeColors.RemoveAll(c => c == null || c.TargetMaterial == null || !ColoredMaterialsList.Contains(c.TargetMaterial));
        var seen = new HashSet<Material>();
        SchemeColors.RemoveAll(c => !seen.Add(c.TargetMaterial!));
    }

    protected override void OnLoaded() => Validate();
}
