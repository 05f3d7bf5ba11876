using System.Numerics;

namespace Tarvel.Content.Levels;

/// <summary>A walkable slab of the level: a flat box, or a ramp whose surface climbs by <see cref="Rise"/> along its length.</summary>
internal sealed class PlatformPiece
{
    public PieceShape Shape { get; init; } = PieceShape.Box;

    /// <summary>The centre of the footprint, at the height of the walking surface at the piece's start (its −z end before the yaw).</summary>
    public required Vector3 Position { get; init; }

    /// <summary>Width (x), thickness (y) and length (z).</summary>
    public required Vector3 Size { get; init; }

    /// <summary>Turn about the vertical axis; a positive yaw turns +z towards +x.</summary>
    public float Yaw { get; init; }

    /// <summary>How much higher the surface ends than it starts; ramps only.</summary>
    public float Rise { get; init; }
}
