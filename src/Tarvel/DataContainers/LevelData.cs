using Engine.Core;
using Orvex.Utilities;

namespace Tarvel.DataContainers;

/// <summary>The root behaviour of every level template: where the player starts and what the level holds.</summary>
public sealed class LevelData : MBWithLog
{
    public Transform? PlayerSpawnPointT;

    /// <summary>Total money the enemies of this level drop.</summary>
    public int MoneyOnLevelCount;

    /// <summary>Parent of the generated wall colliders.</summary>
    internal Transform? _collidersParent;

    internal float _wallsThickness = 0.01f;

    /// <summary>Physics layer index of the generated walls.</summary>
    internal int _wallsLayer;
}
