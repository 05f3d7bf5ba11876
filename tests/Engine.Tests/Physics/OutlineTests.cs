/*
 * Checks how a CompositeCollider2D merges the paths of a PolygonCollider2D on the same scene
 * object. The tests edit the polygon and read the composite straight away, without stepping, so a
 * read has to reflect the latest paths. SignedArea then tells both the size and the winding of an
 * outline.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class OutlineTests : EngineTest
{
    private static (PolygonCollider2D Polygon, CompositeCollider2D Composite) Outline()
    {
        var holder = new SceneObject("Outline");
        return (holder.AddComponent<PolygonCollider2D>(), holder.AddComponent<CompositeCollider2D>());
    }

    [Fact]
    public void Two_overlapping_rectangles_merge_into_one_outline_of_their_eight_corners()
    {
        var (polygon, composite) = Outline();
        polygon.AddRectangle(new Vector2(0f, 0f), new Vector2(2f, 2f));
        // the second winds clockwise: still counted as filled
        polygon.AddPath([new Vector2(1f, 1f), new Vector2(1f, 3f), new Vector2(3f, 3f), new Vector2(3f, 1f)]);

        Assert.Equal(1, composite.PathCount);
        var outline = composite.GetPath(0);
        var expected = new[]
        {
            new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 1f), new Vector2(3f, 1f),
            new Vector2(3f, 3f), new Vector2(1f, 3f), new Vector2(1f, 2f), new Vector2(0f, 2f),
        };
        Assert.Equal(8, composite.GetPathPointCount(0));
        // Both sides are sorted because the corner an outline starts from is not part of the
        // contract.
        Assert.Equal(expected.OrderBy(p => p.X).ThenBy(p => p.Y), outline.OrderBy(p => p.X).ThenBy(p => p.Y));
        Assert.True(SignedArea(outline) > 0f, "counter-clockwise");
        // Two areas of 4 less the shared unit square: 4 + 4 - 1 = 7.
        Assert.Equal(7f, SignedArea(outline), 0.001f);
        var start = outline.ToList().IndexOf(new Vector2(0f, 0f));
        Assert.Equal(new Vector2(2f, 0f), outline[(start + 1) % 8]);
    }

    [Fact]
    public void Separate_rectangles_stay_separate_largest_first_and_edges_shared_end_to_end_join()
    {
        var (polygon, composite) = Outline();
        polygon.PathCount = 3;
        polygon.SetPath(0, [new Vector2(10f, 0f), new Vector2(11f, 0f), new Vector2(11f, 1f), new Vector2(10f, 1f)]);
        polygon.SetPath(1, [new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 4f), new Vector2(0f, 4f)]);
        // Shares the edge y = 4 with path 1, giving one 2 by 6 outline of area 12. The joints at
        // (0, 4) and (2, 4) lie on straight sides and drop out, leaving four points.
        polygon.SetPath(2, [new Vector2(0f, 4f), new Vector2(2f, 4f), new Vector2(2f, 6f), new Vector2(0f, 6f)]);

        Assert.Equal(2, composite.PathCount);
        Assert.Equal(4, composite.GetPathPointCount(0));
        Assert.Equal(12f, SignedArea(composite.GetPath(0)), 0.001f);
        Assert.Equal(1f, SignedArea(composite.GetPath(1)), 0.001f);

        // Shrinking the count keeps path 0, the small square, and drops the others.
        polygon.PathCount = 1;
        Assert.Equal(1, composite.PathCount);
        var points = new List<Vector2>();
        Assert.Equal(4, composite.GetPath(0, points));
        Assert.Contains(new Vector2(11f, 1f), points);
    }

    /// <summary>
    /// Shoelace formula: positive for counter-clockwise paths, negative for clockwise ones, and 0
    /// for an empty path. The modulo closes the loop from the last point to the first.
    /// </summary>
    private static float SignedArea(IReadOnlyList<Vector2> path)
    {
        var area = 0f;
        for (var i = 0; i < path.Count; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2f;
    }
}
