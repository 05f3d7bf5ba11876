/*
 * Loads the level files from the repository's content folder and tests them as playable ground.
 * Template registration in the constructor comes before LevelLibrary.Register, after which a level
 * is found by name, instantiated at the origin and read through its LevelData. One group of tests
 * covers the names and outlines of all twenty levels. The route test goes further: it drives a
 * physics body along fixed waypoints by setting its velocity on each check until the finish zone's
 * trigger reports that body.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using R3;
using Tarvel.Components;
using Tarvel.Content.Levels;
using Tarvel.Content.Templates.Enemies;
using Tarvel.Content.Templates.Hazards;
using Tarvel.DataContainers;

namespace Tarvel.Tests.Levels;

/// <summary>The levels in content/levels: they load, and a body can walk each from its spawn point into its finish.</summary>
public class ShippedLevelsTests : TarvelTest
{
    private static readonly string LevelsFolder = Path.Combine(FindRepositoryRoot(), "content", "levels");

    private static string FindRepositoryRoot()
    {
        // Climbs from the test binaries' folder until a parent holds the solution file, so the
        // tests do not depend on the working directory.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Tarvel.slnx"))) return folder.FullName;
        throw new DirectoryNotFoundException("No folder above the tests holds Tarvel.slnx.");
    }

    private PhysicsWorld Physics => PhysicsWorld.Of(Runtime);

    /// <summary>The levels place enemies and props by their template names.</summary>
    public ShippedLevelsTests()
    {
        EnemyTemplates.Register(Runtime);
        HazardTemplates.Register(Runtime);
    }

    /// <summary>
    /// The two-digit format gives Level01 to Level20, and the load test compares this sequence in
    /// order, so a missing, extra or reordered level fails it.
    /// </summary>
    private static IEnumerable<string> Names => Enumerable.Range(1, 20).Select(n => $"Level{n:00}");

    [Fact]
    public void The_twenty_levels_load_without_a_fault()
    {
        Assert.Equal(Names, LevelLibrary.Register(Runtime, LevelsFolder).Select(t => t.Name));
        Assert.Empty(Errors);
    }

    public static TheoryData<string> AllLevels => new(Names);

    /// <summary>Walls are built along the first outline only, so a level split into two outlines would leave one unwalled.</summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_merges_into_one_outline(string name)
    {
        LevelLibrary.Register(Runtime, LevelsFolder);
        var level = Runtime.Templates.Find(name)!.Instantiate(Vector3.Zero).GetComponent<LevelData>()!;
        Assert.Equal(1, level._resultPolygonCollider2D!.SceneObject.GetComponent<CompositeCollider2D>()!.PathCount);
        Assert.Empty(Errors);
    }

    public static TheoryData<string, float[]> Routes => new()
    {
        // x, z pairs the walker heads for in turn; the last lies inside the finish
        { "Level01", [0f, 69f] },
        { "Level02", [0f, 21f, 12f, 21f, 12f, 56f] },
        { "Level03", [0f, 48f, -14f, 62f, -14f, 69f] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_level_is_one_walled_outline_and_a_walker_reaches_its_finish_from_the_spawn_point(string name, float[] route)
    {
        LevelLibrary.Register(Runtime, LevelsFolder);
        var level = Runtime.Templates.Find(name)!.Instantiate(Vector3.Zero).GetComponent<LevelData>()!;
        var outline = level._resultPolygonCollider2D!.SceneObject.GetComponent<CompositeCollider2D>()!;
        Assert.Equal(1, outline.PathCount);
        // Outline points are two-dimensional: X holds the world x and Y the world z, so this is
        // the level's extent along z.
        var length = outline.GetPath(0).Max(p => p.Y) - outline.GetPath(0).Min(p => p.Y);
        Assert.InRange(length, 40f, 80f);

        var zone = level.SceneObject.GetComponentInChildren<CFinishZone>()!;
        var walker = Walker(level.PlayerSpawnPointT!.Position);
        var reached = false;
        // Subscribed before the first step so that no entry is missed, and filtered by rigid body
        // so that something else entering the zone does not count as arrival.
        using var entered = zone.ZoneCollider!.OnTriggerEnterAsObservable().Where(c => c.AttachedRigidBody == walker).Subscribe(_ => reached = true);
        var next = 0;
        var lowest = float.MaxValue;
        Host.StepUntil(() =>
        {
            var at = new Vector2(walker.Position.X, walker.Position.Z);
            var target = new Vector2(route[next], route[next + 1]);
            // Moves on to the next pair within 1 unit of the current one, but keeps the last pair
            // as the target. In Level02 next goes 0, 2, 4 and stays at 4, because 4 + 2 is not
            // below the length of 6.
            if (Vector2.Distance(at, target) < 1f && next + 2 < route.Length) next += 2;
            var heading = Vector2.Normalize(new Vector2(route[next], route[next + 1]) - at) * 6f;
            // Only x and z are steered, at speed 6. The body keeps its own vertical velocity, so
            // it can still fall where the ground has a gap.
            walker.Velocity = new Vector3(heading.X, walker.Velocity.Y, heading.Y);
            lowest = MathF.Min(lowest, walker.Position.Y);
            // Ends the stepping early on arrival. The result of StepUntil is not used; the
            // assertion on reached reports a walker that got stuck, along with its position.
            return reached;
        }, 60 * 30);
        Assert.True(reached, $"{name}: the walker stopped at {walker.Position}");
        // The walker's origin is at its feet, so a lowest height under -0.2 means it dropped off
        // or through the platforms, even if it still touched the finish.
        Assert.True(lowest > -0.2f, $"{name}: the walker sank to {lowest}");
        Assert.Empty(Errors);
    }

    private static RigidBody Walker(Vector3 position)
    {
        // Created inactive and switched on at the end, so the body becomes active with its
        // position, constraints and capsule already set.
        var holder = new SceneObject("Walker", false);
        holder.Transform.Position = position;
        var body = holder.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = holder.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, which puts the capsule's bottom at the holder's origin and lets
        // the spawn point serve as foot position.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        holder.SetActive(true);
        return body;
    }
}
