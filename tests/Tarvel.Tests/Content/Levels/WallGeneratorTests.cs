/*
 * Checks how LevelData turns platform meshes into box walls, using small levels built in code with
 * coordinates that can be worked out by hand. The Level helper wires up what the generator uses:
 * platform colliders, a polygon with its composite outline, and a parent for the walls. Most tests
 * call GenerateWallsCollider, which goes from mesh vertices to footprints, merged outline and
 * walls; one calls CreateWalls directly with its own points. Results are read back through the
 * polygon paths and the children of the walls parent.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Tarvel.DataContainers;

namespace Tarvel.Tests.Levels;

public class WallGeneratorTests : TarvelTest
{
    private const float Thickness = 0.3f;

    // x -2..2, z 0..10, corners in order around; the lower ring sits 8 mm outside, which the 1 cm rule folds away
    private static readonly Vector3[] Runway =
    [
        new(-2f, 0f, 0f), new(2f, 0f, 0f), new(2f, 0f, 10f), new(-2f, 0f, 10f),
        new(-2.008f, -1f, -0.008f), new(2.008f, -1f, -0.008f), new(2.008f, -1f, 10.008f), new(-2.008f, -1f, 10.008f),
    ];

    // x -2..2, z -4..4 locally; turned by 90 degrees at (2, 0, 10) it covers x -2..6, z 8..12
    private static readonly Vector3[] CrossPiece = [new(-2f, 0f, -4f), new(2f, 0f, -4f), new(2f, 0f, 4f), new(-2f, 0f, 4f)];

    /// <summary>
    /// Called without platforms it still yields a level with a walls parent, thickness and layer,
    /// which is enough for calling CreateWalls directly.
    /// </summary>
    private static LevelData Level(params (Vector3 Position, float Yaw, Vector3[] Vertices)[] platforms)
    {
        var root = new SceneObject("Level");
        var level = root.AddComponent<LevelData>();
        foreach (var (position, yaw, vertices) in platforms)
        {
            var platform = new SceneObject("Platform");
            platform.Transform.SetParent(root.Transform, false);
            platform.Transform.SetLocalPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
            var collider = platform.AddComponent<MeshCollider>();
            // The triangle list is empty, so the footprints in these tests come from the vertices
            // alone.
            collider.SetMesh(vertices, []);
            level._platformsColliders.Add(collider);
        }
        var outline = new SceneObject("Outline");
        outline.Transform.SetParent(root.Transform, false);
        level._resultPolygonCollider2D = outline.AddComponent<PolygonCollider2D>();
        outline.AddComponent<CompositeCollider2D>();
        var walls = new SceneObject("Walls");
        walls.Transform.SetParent(root.Transform, false);
        level._collidersParent = walls.Transform;
        level._wallsThickness = Thickness;
        level._wallsLayer = GameLayers.Walls;
        return level;
    }

    /// <summary>
    /// ToList takes a snapshot, so a list fetched before a second generation still holds the old
    /// walls.
    /// </summary>
    private static List<SceneObject> Walls(LevelData level) => level._collidersParent!.Children.Select(t => t.SceneObject).ToList();

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    [Fact]
    public void Two_overlapping_platforms_are_walled_along_their_merged_outline_one_wall_per_edge()
    {
        var level = Level((Vector3.Zero, 0f, Runway), (new Vector3(2f, 0f, 10f), 90f, CrossPiece));
        level.GenerateWallsCollider();

        var polygon = level._resultPolygonCollider2D!;
        Assert.Equal(2, polygon.PathCount);
        // Eight vertices give four points: 2.008 and 10.008 truncate to 2.00 and 10.00, and -0.008
        // to 0, so the lower ring falls onto the upper one.
        Assert.Equal([new(-2f, 0f), new(2f, 0f), new(2f, 10f), new(-2f, 10f)], polygon.GetPath(0));
        Assert.Equal(4, polygon.GetPath(1).Count);
        var outline = polygon.SceneObject.GetComponent<CompositeCollider2D>()!.GetPath(0);
        // The union has the corners (-2, 0), (2, 0), (2, 8), (6, 8), (6, 12) and (-2, 12). The
        // platform corners at x = -2 between z 0 and 12 lie on a straight edge and drop out.
        Assert.Equal(6, outline.Count);

        var walls = Walls(level);
        Assert.Equal(Enumerable.Range(1, 6).Select(n => $"WallCollider_{n}"), walls.Select(w => w.Name));
        for (var n = 1; n <= 6; n++)
        {
            var a = outline[n - 1];
            // The remainder closes the loop: for n = 6 it gives index 0, so the last wall runs
            // from the last point back to the first.
            var b = outline[n % 6];
            var wall = walls[n - 1];
            Assert.Equal(GameLayers.Walls, wall.Layer);
            AssertNear(new Vector3((a.X + b.X) / 2f, 0f, (a.Y + b.Y) / 2f), wall.Transform.Position);
            AssertNear(Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Y - a.Y)), wall.Transform.Forward);
            // Size is thickness across, 5 high and the edge's length along the wall's forward
            // axis.
            AssertNear(new Vector3(Thickness, 5f, Vector2.Distance(a, b)), wall.GetComponent<BoxCollider>()!.Size);
        }

        // the outside edge at x = -2 spans both platforms and runs against the counter-clockwise outline
        var west = walls.Single(w => Vector3.Distance(w.Transform.Position, new Vector3(-2f, 0f, 6f)) < 1e-4f);
        AssertNear(-Vector3.UnitZ, west.Transform.Forward);
        AssertNear(Vector3.UnitY, west.Transform.Up);
        AssertNear(new Vector3(Thickness, 5f, 12f), west.GetComponent<BoxCollider>()!.Size);
        Assert.False(west.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void Generating_again_replaces_the_walls_at_once()
    {
        var level = Level((Vector3.Zero, 0f, Runway));
        level.GenerateWallsCollider();
        var first = Walls(level);
        level.GenerateWallsCollider();
        // No host step runs between the two calls, so the old walls have to be gone as soon as the
        // second call returns.
        Assert.All(first, wall => Assert.False(wall.Exists));
        Assert.Equal(4, Walls(level).Count);
    }

    [Fact]
    public void A_two_point_outline_gets_the_edge_and_its_closing_edge()
    {
        var level = Level();
        // Points 0 to 1 and 1 to 0 are both treated as edges, so two walls share the centre (0, 0,
        // 2) and the length 4 but face opposite ways.
        level.CreateWalls([new Vector2(0f, 0f), new Vector2(0f, 4f)]);
        var walls = Walls(level);
        Assert.Equal(["WallCollider_1", "WallCollider_2"], walls.Select(w => w.Name));
        AssertNear(new Vector3(0f, 0f, 2f), walls[0].Transform.Position);
        AssertNear(new Vector3(0f, 0f, 2f), walls[1].Transform.Position);
        AssertNear(Vector3.UnitZ, walls[0].Transform.Forward);
        AssertNear(-Vector3.UnitZ, walls[1].Transform.Forward);
        Assert.All(walls, w => AssertNear(new Vector3(Thickness, 5f, 4f), w.GetComponent<BoxCollider>()!.Size));
    }

    /// <summary>
    /// Truncation goes towards zero: -2.008 becomes -200 like -2, and -0.004 and 0.004 both become
    /// 0, where rounding down would split either pair. Closeness alone does not merge: 0.999 and
    /// 1.001 are 2 mm apart but give 99 and 100.
    /// </summary>
    [Theory]
    [InlineData(2f, 2.008f, 1)]
    [InlineData(2f, 1.995f, 2)]
    [InlineData(-2f, -2.008f, 1)]
    [InlineData(-0.004f, 0.004f, 1)]
    [InlineData(0.999f, 1.001f, 2)]
    public void Footprint_points_count_as_one_when_both_coordinates_truncate_to_the_same_centimetre(float x1, float x2, int points)
    {
        // The two vertices share z and differ in height, so the result depends on x alone and
        // shows that y plays no part in the footprint.
        var level = Level((Vector3.Zero, 0f, [new Vector3(x1, 0f, 3f), new Vector3(x2, -1f, 3f)]));
        level.GenerateWallsCollider();
        Assert.Equal(points, level._resultPolygonCollider2D!.GetPath(0).Count);
    }

    [Fact]
    public void Platforms_without_an_outline_make_no_walls_and_say_so()
    {
        // Two vertices span no area, so no outline comes out of the merge. The generator then
        // returns normally, with an error logged and no walls made.
        var level = Level((Vector3.Zero, 0f, [new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f)]));
        level.GenerateWallsCollider();
        Assert.Empty(Walls(level));
        Assert.Equal(["<b>[LevelData]:</b> The platforms make no outline, so the level has no walls"], Errors);
    }
}
