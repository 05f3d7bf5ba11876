namespace Tarvel.Configs;

/// <summary>How a weapon preset fires. Only bullets and jets have shooting components.</summary>
public enum FireType
{
    Bullet = 1,
    Jet = 2,
    Grenade = 3,
}
