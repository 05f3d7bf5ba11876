using Engine.Reactive;
using Orvex.Core.ECS;
using Tarvel.Configs;

namespace Tarvel.Components;

/// <summary>The marker of the player character; carries the weapon crafted for the round.</summary>
public sealed class CPlayer : EntityComponent<CPlayer>
{
    public readonly ObservableValue<WeaponType> CurrentWeaponType = new(WeaponType.None);
    public readonly ObservableValue<AmmoType> CurrentAmmoType = new(AmmoType.None);

    /// <summary>Re-publishes both choices to their subscribers without changing them.</summary>
    public void ApplyTypes()
    {
        CurrentWeaponType.ForceNotify();
        CurrentAmmoType.ForceNotify();
    }
}
