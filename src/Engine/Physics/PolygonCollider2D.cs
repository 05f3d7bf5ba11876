using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Outline data on the ground plane: a list of closed paths of 2D points (x, z in world terms for level
/// footprints). It takes no part in the 3D simulation; a <see cref="CompositeCollider2D"/> on the same object or
/// above merges the paths into outlines.
/// </summary>
public sealed class PolygonCollider2D : Behaviour
{
    private readonly List<Vector2[]> _paths = new();

    public int PathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add([]);
            Version++;
        }
    }

    /// <summary>Increases with every change of the paths.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Vector2> GetPath(int index) => _paths[index];

    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        _paths[index] = points.ToArray();
        Version++;
    }

    public void AddPath(IReadOnlyList<Vector2> points)
    {
        _paths.Add(points.ToArray());
        Version++;
    }

    /// <summary>Adds the rectangle spanning <paramref name="min"/> to <paramref name="max"/>, counter-clockwise.</summary>
    public void AddRectangle(Vector2 min, Vector2 max) =>
        AddPath([new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), new Vector2(max.X, max.Y), new Vector2(min.X, max.Y)]);
}
