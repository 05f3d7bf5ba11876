using Engine.Assets;
using Engine.Templates;

namespace Tarvel.Configs;

/// <summary>The craft stage's button pictures and the chosen-part effect.</summary>
public sealed class WeaponsUIConfig : ConfigAsset
{
    public WeaponTypePreviewsDict WeaponTypePreviews = new();

    public WeaponAmmoPreviewsDict WeaponAmmoPreviews = new();

    public ObjectTemplate? WeaponPartChosenFxPrefab;
}
