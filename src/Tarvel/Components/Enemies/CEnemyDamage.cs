using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>Contact damage an enemy deals to the player while in range.</summary>
public sealed class CEnemyDamage : EntityComponent<CEnemyDamage>
{
    public float DamageRange;
    public float DamagePerSecond = 20f;

    // place in its system's list, so that leaving it takes constant time
    internal int SystemSlot;
}
