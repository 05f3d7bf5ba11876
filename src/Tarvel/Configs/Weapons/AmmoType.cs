namespace Tarvel.Configs;

/// <summary>The second choice of the craft stage; <see cref="None"/> until the player has chosen.</summary>
public enum AmmoType
{
    None = 0,
    Fire = 1,
    Electric = 2,
    Toxic = 3,
}
