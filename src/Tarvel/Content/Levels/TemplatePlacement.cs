using System.Numerics;

namespace Tarvel.Content.Levels;

/// <summary>A copy of a named template placed in the level.</summary>
internal sealed class TemplatePlacement
{
    public required string Template { get; init; }

    public required Vector3 Position { get; init; }

    public float Yaw { get; init; }
}
