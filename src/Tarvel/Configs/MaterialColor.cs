using Engine.Maths;
using Engine.Reactive;
using Engine.Rendering;

namespace Tarvel.Configs;

/// <summary>What a colour scheme does to one shared material: a whole replacement material, or its two colours.</summary>
[Serializable]
public sealed class MaterialColor
{
    public Material? TargetMaterial;

    /// <summary>When set, the target takes this material's shader and every property of it instead of the two colours.</summary>
    public Material? MaterialVariant;

    public ObservableValue<Color> MainColor = new(Color.White);

    public ObservableValue<Color> EmmisionColor = new(Color.Black);
}
