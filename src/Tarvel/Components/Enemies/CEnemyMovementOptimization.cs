using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>An awake enemy's place in the ranking that decides which enemies may move.</summary>
public sealed class CEnemyMovementOptimization : EntityComponent<CEnemyMovementOptimization>, IComparable<CEnemyMovementOptimization>
{
    /// <summary>The enemy's movement is currently allowed.</summary>
    public bool Active;

    /// <summary>Square metres; the ranking key.</summary>
    public float DistanceToPlayerSqr;

    // place in its system's list, so that leaving it takes constant time
    internal int SystemSlot;

    public int CompareTo(CEnemyMovementOptimization? other)
    {
        if (ReferenceEquals(this, other)) return 0;
        if (other is null) return 1;
        return DistanceToPlayerSqr.CompareTo(other.DistanceToPlayerSqr);
    }
}
