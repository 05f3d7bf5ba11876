using System.Numerics;

namespace Tarvel.Content.Levels;

/// <summary>The zone that wins the round: a box standing on the walking surface, its arch on the entry side (−z before the yaw).</summary>
internal sealed class FinishZonePlacement
{
    /// <summary>The centre of the zone's floor.</summary>
    public required Vector3 Position { get; init; }

    public required Vector3 Size { get; init; }

    public float Yaw { get; init; }
}
