using System.Numerics;

namespace Tarvel.Content.Levels;

/// <summary>Enemies placed around a point; their positions are relative to it.</summary>
internal sealed class EnemyGroupPlacement
{
    public required Vector3 Position { get; init; }

    public required List<TemplatePlacement> Enemies { get; init; }
}
