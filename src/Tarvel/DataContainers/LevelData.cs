using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Orvex.Utilities;

namespace Tarvel.DataContainers;

/// <summary>
/// The root behaviour of every level template: where the player starts, what the level holds, and the tool that walls
/// the walkable platforms in so the character cannot run off them.
/// </summary>
public sealed class LevelData : MBWithLog
{
    private const float WallHeight = 5f;

    public Transform? PlayerSpawnPointT;

    /// <summary>Total money the enemies of this level drop.</summary>
    public int MoneyOnLevelCount;

    /// <summary>The walkable platform pieces; their footprints make the outline the walls follow.</summary>
    internal List<MeshCollider> _platformsColliders = new();

    /// <summary>Receives one footprint per platform; its object also carries the composite that merges them.</summary>
    internal PolygonCollider2D? _resultPolygonCollider2D;

    /// <summary>Parent of the generated wall colliders.</summary>
    internal Transform? _collidersParent;

    internal float _wallsThickness = 0.01f;

    /// <summary>Physics layer index of the generated walls.</summary>
    internal int _wallsLayer;

    /// <summary>Writes each platform's footprint (x, z of its mesh vertices in world space) into the polygon, then builds the walls.</summary>
    public void GenerateWallsCollider()
    {
        if (_resultPolygonCollider2D == null)
        {
            LogError("The polygon that receives the platform outlines is not stated");
            return;
        }
        _resultPolygonCollider2D.PathCount = _platformsColliders.Count;
        var path = new List<Vector2>();
        for (var i = 0; i < _platformsColliders.Count; i++)
        {
            FootprintOf(_platformsColliders[i], path);
            _resultPolygonCollider2D.SetPath(i, path);
        }
        CreateBoxColliders();
    }

    /// <summary>Replaces the walls under the colliders parent by one box per edge of the merged platform outline.</summary>
    public void CreateBoxColliders()
    {
        var composite = _resultPolygonCollider2D?.SceneObject.GetComponent<CompositeCollider2D>();
        if (composite == null || _collidersParent == null)
        {
            LogError("The outline composite or the walls parent is not stated");
            return;
        }
        var children = _collidersParent.Children;
        for (var i = children.Count - 1; i >= 0; i--) children[i].SceneObject.DestroyImmediate();
        if (composite.PathCount == 0)
        {
            LogError("The platforms make no outline, so the level has no walls");
            return;
        }
        CreateWalls(composite.GetPath(0));
    }

    /// <summary>One wall per edge of <paramref name="outline"/>, the closing edge last, numbered from 1.</summary>
    internal void CreateWalls(IReadOnlyList<Vector2> outline)
    {
        var count = outline.Count;
        for (var i = 1; i < count; i++) CreateWall(i, outline[i - 1], outline[i]);
        if (count > 0) CreateWall(count, outline[count - 1], outline[0]);
    }

    private void CreateWall(int number, Vector2 a, Vector2 b)
    {
        var wall = new SceneObject(Runtime, $"WallCollider_{number}", false) { Layer = _wallsLayer };
        wall.Transform.SetParent(_collidersParent, false);
        var along = new Vector3(b.X - a.X, 0f, b.Y - a.Y);
        wall.Transform.SetPositionAndRotation(new Vector3((a.X + b.X) / 2f, 0f, (a.Y + b.Y) / 2f), Rotations.LookRotation(along, Vector3.UnitY));
        wall.AddComponent<BoxCollider>().Size = new Vector3(_wallsThickness, WallHeight, Vector2.Distance(a, b));
        wall.SetActive(true);
    }

    /// <summary>The collider's mesh vertices in mesh order as world (x, z), each point kept once at 1 cm precision.</summary>
    private static void FootprintOf(MeshCollider collider, List<Vector2> path)
    {
        path.Clear();
        var toWorld = collider.Transform.LocalToWorld;
        foreach (var vertex in collider.Vertices)
        {
            var world = Vector3.Transform(vertex, toWorld);
            var point = new Vector2(world.X, world.Z);
            if (!path.Exists(p => SameCentimetre(p, point))) path.Add(point);
        }
    }

    private static bool SameCentimetre(Vector2 a, Vector2 b) =>
        (int)(a.X * 100f) == (int)(b.X * 100f) && (int)(a.Y * 100f) == (int)(b.Y * 100f);
}
