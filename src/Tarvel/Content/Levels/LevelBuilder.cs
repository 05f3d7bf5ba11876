/*
 * The constructor makes the meshes once, and `ToTemplate` wraps `Build` as a recipe that runs for
 * each copy of the level. `Build` fills a `LevelData` on the root and hangs platforms, spawn
 * point, finish zone and walls below it as child objects, then instantiates the placed templates.
 * Platform colliders and wall settings go into `LevelData` before the walls are generated from it.
 * Placed templates are looked up by name only during `Build`, so they must be registered by then.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Templates;
using Tarvel.Components;
using Tarvel.Content.Art;
using Tarvel.DataContainers;

namespace Tarvel.Content.Levels;

/// <summary>
/// Turns a level file into the recipe of its template: platforms with their look and ground colliders, the spawn
/// point, the finish zone, the walls around the platforms' outline and the placed templates. Meshes are made once and
/// shared by every copy.
/// </summary>
internal sealed class LevelBuilder
{
    internal const float WallsThickness = 0.3f;

    private const float PadHeight = 0.04f;
    private const float ArchHeight = 3f;
    private const float ArchThickness = 0.36f;

    private readonly LevelFile _level;
    /// <summary>
    /// Runs parallel to `_level.Platforms`: `Build` pairs the two by index, so that list must keep
    /// its order and length once the builder exists.
    /// </summary>
    private readonly (Mesh Mesh, int[] Triangles)[] _pieces;
    private readonly Mesh _finishPad;
    private readonly Mesh _archPost;
    private readonly Mesh _archBar;

    public LevelBuilder(LevelFile level)
    {
        _level = level;
        _pieces = level.Platforms.Select(p =>
        {
            var mesh = PlatformMeshes.Piece(p.Size, p.Rise, p.Position, p.Yaw);
            return (mesh, PlatformMeshes.AllTriangles(mesh));
        }).ToArray();
        var finish = level.Finish.Size;
        _finishPad = MeshPrimitives.Box(new Vector3(finish.X, PadHeight, finish.Z));
        _archPost = MeshPrimitives.Cylinder(ArchThickness / 2f, ArchHeight, 16);
        // The posts stand centred on the zone's side edges, so the bar is one post thickness wider
        // to reach their outer faces: a zone 4 wide has posts out to ±2.18 and a bar of 4.36.
        _archBar = MeshPrimitives.Box(new Vector3(finish.X + ArchThickness, ArchThickness, ArchThickness));
    }

    /// <summary>
    /// Builds nothing yet, so an unknown template name in the level shows up in the log when a copy
    /// is made, not here.
    /// </summary>
    public ObjectTemplate ToTemplate() => new(_level.Name, typeof(LevelData), Build);

    private void Build(SceneObject root)
    {
        // Materials are looked up per build because they belong to the root's engine, which the
        // constructor does not know.
        var palette = Palette.Of(root.Runtime);
        var level = root.AddComponent<LevelData>();
        level.MoneyOnLevelCount = _level.MoneyOnLevelCount;

        var platforms = Child(root, "Platforms", Vector3.Zero, 0f);
        for (var i = 0; i < _pieces.Length; i++)
        {
            var piece = _level.Platforms[i];
            // The number is the place in the whole platform list, counted from 1: a ramp listed
            // third is "Ramp_3" even if it is the only ramp.
            var name = (piece.Shape == PieceShape.Ramp ? "Ramp_" : "Platform_") + (i + 1);
            var platform = Child(platforms, name, piece.Position, piece.Yaw);
            platform.Layer = GameLayers.Ground;
            var renderer = platform.AddComponent<MeshRenderer>();
            renderer.Mesh = _pieces[i].Mesh;
            renderer.SharedMaterials = [palette.Ground, palette.PlatformSide];
            var collider = platform.AddComponent<MeshCollider>();
            collider.SetMesh(_pieces[i].Mesh.Vertices, _pieces[i].Triangles);
            level._platformsColliders.Add(collider);
        }

        level.PlayerSpawnPointT = Child(root, "PlayerSpawnPoint", _level.PlayerSpawn, 0f).Transform;
        BuildFinish(root, palette);

        var outline = Child(root, "WallsOutline", Vector3.Zero, 0f);
        level._resultPolygonCollider2D = outline.AddComponent<PolygonCollider2D>();
        outline.AddComponent<CompositeCollider2D>();
        level._collidersParent = Child(root, "Walls", Vector3.Zero, 0f).Transform;
        level._wallsThickness = WallsThickness;
        level._wallsLayer = GameLayers.Walls;
        // Takes no arguments, so the colliders, outline, parent, thickness and layer have to be
        // set on `level` before this call.
        level.GenerateWallsCollider();

        PlaceEnemies(root);
        Place(root, "Barrels", _level.Barrels);
        Place(root, "Cubes", _level.Cubes);
        Place(root, "Money", _level.Money);
    }

    private void BuildFinish(SceneObject root, Palette palette)
    {
        var finish = _level.Finish;
        var zone = Child(root, "FinishZone", finish.Position, finish.Yaw);
        zone.Layer = GameLayers.Finish;
        zone.AddComponent<RigidBody>().IsKinematic = true;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = finish.Size;
        // `Position` is the centre of the floor, so the box is lifted by half its height: a zone 4
        // high spans 0 to 4 above it.
        trigger.Center = new Vector3(0f, finish.Size.Y / 2f, 0f);
        zone.AddComponent<CFinishZone>().ZoneCollider = trigger;

        Show(Child(zone, "FinishPad", new Vector3(0f, PadHeight / 2f, 0f), 0f), _finishPad, palette.Finish);
        // Local to the zone, whose yaw turns the arch with it: a size of 6 by 4 puts the posts at
        // x ±3, z −2.
        var entry = -finish.Size.Z / 2f;
        var side = finish.Size.X / 2f;
        Show(Child(zone, "ArchPostLeft", new Vector3(-side, ArchHeight / 2f, entry), 0f), _archPost, palette.Accent);
        Show(Child(zone, "ArchPostRight", new Vector3(side, ArchHeight / 2f, entry), 0f), _archPost, palette.Accent);
        Show(Child(zone, "ArchBar", new Vector3(0f, ArchHeight, entry), 0f), _archBar, palette.Accent);
    }

    private void PlaceEnemies(SceneObject root)
    {
        // Without groups no empty "Enemies" parent is made.
        if (_level.EnemyGroups.Count == 0) return;
        var parent = Child(root, "Enemies", Vector3.Zero, 0f);
        for (var g = 0; g < _level.EnemyGroups.Count; g++)
        {
            var group = _level.EnemyGroups[g];
            // A group only shifts its enemies and gets no object of its own: a group at (10, 0, 5)
            // puts an enemy written as (1, 0, −2) at (11, 0, 3).
            for (var i = 0; i < group.Enemies.Count; i++)
                PlaceOne(parent, group.Enemies[i], group.Position, $"EnemyGroups[{g}].Enemies[{i}]");
        }
    }

    private void Place(SceneObject root, string list, List<TemplatePlacement> placements)
    {
        if (placements.Count == 0) return;
        var parent = Child(root, list, Vector3.Zero, 0f);
        for (var i = 0; i < placements.Count; i++) PlaceOne(parent, placements[i], Vector3.Zero, $"{list}[{i}]");
    }

    /// <summary>The level root still stands at the origin while it is built, so world placement is placement in the level.</summary>
    private void PlaceOne(SceneObject parent, TemplatePlacement placement, Vector3 origin, string where)
    {
        var template = parent.Runtime.Templates.Find(placement.Template);
        // A missing template costs only this one entry; the rest of the level is still built.
        if (template == null)
        {
            parent.Runtime.Log.Error($"[LevelLibrary]: Level '{_level.Name}' places '{placement.Template}' at {where}, " +
                                     "but no template has that name; it is left out");
            return;
        }
        template.Instantiate(origin + placement.Position, Yaw(placement.Yaw), parent.Transform);
    }

    private static void Show(SceneObject holder, Mesh mesh, Material material)
    {
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Position and yaw are set after parenting, so they count from the parent, not from the world.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 position, float yaw)
    {
        var child = new SceneObject(parent.Runtime, name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.SetLocalPositionAndRotation(position, Yaw(yaw));
        return child;
    }

    private static Quaternion Yaw(float degrees) => Rotations.Euler(0f, degrees, 0f);
}
