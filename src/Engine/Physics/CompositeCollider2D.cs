using System.Numerics;
using Clipper2Lib;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Merges the paths of every <see cref="PolygonCollider2D"/> on its object and below into outlines (their union).
/// Each input path counts as filled whichever way it winds. Outlines come counter-clockwise and holes clockwise,
/// the largest first; corners on a straight edge are dropped. The outlines follow the polygons' changes when read.
/// </summary>
public sealed class CompositeCollider2D : Behaviour
{
    private const int DecimalPrecision = 4;

    private readonly List<PolygonCollider2D> _sources = new();
    private readonly List<Vector2[]> _outlines = new();
    private long _builtFrom = -1;

    public int PathCount
    {
        get
        {
            Refresh();
            return _outlines.Count;
        }
    }

    public int GetPathPointCount(int index)
    {
        Refresh();
        return _outlines[index].Length;
    }

    public IReadOnlyList<Vector2> GetPath(int index)
    {
        Refresh();
        return _outlines[index];
    }

    /// <summary>Copies outline <paramref name="index"/> into <paramref name="points"/> (cleared first); returns its length.</summary>
    public int GetPath(int index, List<Vector2> points)
    {
        points.Clear();
        points.AddRange(GetPath(index));
        return points.Count;
    }

    /// <summary>Merges the polygons again now.</summary>
    public void GenerateGeometry()
    {
        _builtFrom = -1;
        Refresh();
    }

    private void Refresh()
    {
        _sources.Clear();
        SceneObject.GetComponentsInChildren(_sources, true);
        long key = _sources.Count;
        foreach (var source in _sources) key = key * 31 + source.Version + 1;
        if (key == _builtFrom) return;
        _builtFrom = key;
        Merge();
    }

    private void Merge()
    {
        var subject = new PathsD();
        foreach (var source in _sources)
        {
            for (var p = 0; p < source.PathCount; p++)
            {
                var points = source.GetPath(p);
                if (points.Count < 3) continue;
                var path = new PathD(points.Count);
                foreach (var point in points) path.Add(new PointD(point.X, point.Y));
                subject.Add(Clipper.IsPositive(path) ? path : Clipper.ReversePath(path));
            }
        }
        var solution = new PathsD();
        var clipper = new ClipperD(DecimalPrecision) { PreserveCollinear = false };
        clipper.AddSubject(subject);
        clipper.Execute(ClipType.Union, FillRule.NonZero, solution);
        solution.Sort(static (a, b) => Math.Abs(Clipper.Area(b)).CompareTo(Math.Abs(Clipper.Area(a))));
        _outlines.Clear();
        foreach (var path in solution)
        {
            var outline = new Vector2[path.Count];
            for (var i = 0; i < outline.Length; i++) outline[i] = new Vector2((float)path[i].x, (float)path[i].y);
            _outlines.Add(outline);
        }
    }
}
