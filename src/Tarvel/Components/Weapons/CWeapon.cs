using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>The weapon in the player's hands: a model and a muzzle per weapon type, an attachment per ammunition type.</summary>
public sealed class CWeapon : EntityComponent<CWeapon>
{
    /// <summary>Child models; at most one is active.</summary>
    public WeaponTypesObjectsDict WeaponTypesObjects = new();

    /// <summary>Where bullets and jets start.</summary>
    public WeaponTypesFireSourcesDict WeaponTypesFireSources = new();

    /// <summary>Ammunition attachments; at most one is active.</summary>
    public AmmoTypesObjectsDict AmmoTypesObjects = new();
}
