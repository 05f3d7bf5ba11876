/*
 * Covers the path from level files on disk to playable copies in a scene. Each test writes JSON
 * into a folder of its own, lets LevelLibrary.Register turn it into templates, and then inspects
 * the templates, the logged messages or an instantiated copy. The Valid text is the common base:
 * the faulty and borderline files are made from it by replacing pieces of text. Some faults are
 * found while a file is read, others when placements and paths are checked, and either way the
 * file is skipped with one error while the other levels still load.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Templates;
using R3;
using Tarvel.Components;
using Tarvel.Content.Art;
using Tarvel.Content.Levels;
using Tarvel.Content.Templates.Enemies;
using Tarvel.Content.Templates.Hazards;
using Tarvel.DataContainers;

namespace Tarvel.Tests.Levels;

public class LevelLibraryTests : TarvelTest
{
    // a 6 m wide runway z 0..10 and a 4 m wide ramp z 10..16 climbing 1 m
    private const string Valid = """
        {
          "Name": "Test",
          "Platforms": [
            { "Shape": "Box", "Position": [0, 0, 5], "Size": [6, 1, 10] },
            { "Shape": "Ramp", "Position": [0, 0, 13], "Size": [4, 1, 6], "Rise": 1 },
          ],
          // spawn on the runway, finish on the ramp's foot
          "PlayerSpawn": [1, 0, 2],
          "Finish": { "Position": [0, 0, 8], "Size": [6, 3, 2] },
          "MoneyOnLevelCount": 2,
        }
        """;

    private readonly LevelFolder _folder = new();

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    private PhysicsWorld Physics => PhysicsWorld.Of(Runtime);

    /// <summary>
    /// Makes a copy at the given place and returns the LevelData on its root, through which the
    /// tests reach the level's parts.
    /// </summary>
    private LevelData Spawn(string name, Vector3 at) => Runtime.Templates.Find(name)!.Instantiate(at).GetComponent<LevelData>()!;

    private static RigidBody Body(Vector3 position)
    {
        // Created inactive and switched on at the end, so the physics components are fully set up
        // before they come to life.
        var holder = new SceneObject("Body", false);
        holder.Transform.Position = position;
        var body = holder.AddComponent<RigidBody>();
        // Without this the capsule would tip over when pushed against a wall, and its position
        // would no longer tell where its foot is.
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = holder.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        // Half the height of 1.8 m, which puts the capsule's lowest point at the object's own
        // position; a body placed at a surface point stands on it.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        holder.SetActive(true);
        return body;
    }

    [Fact]
    public void A_level_file_becomes_a_template_whose_copy_has_ground_spawn_point_finish_and_walls()
    {
        _folder.With("Test.json", Valid);
        var templates = LevelLibrary.Register(Runtime, _folder.Path);
        Assert.Equal(["Test"], templates.Select(t => t.Name));
        Assert.Same(templates[0], Runtime.Templates.Find("Test"));
        Assert.Equal(typeof(LevelData), templates[0].RootBehaviourType);

        // Set down 50 m along z, so a part left at its file coordinates instead of moving with the
        // copy is noticed.
        var level = Spawn("Test", new Vector3(0f, 0f, 50f));
        Assert.Equal("Test", level.SceneObject.Name);
        Assert.Equal(2, level.MoneyOnLevelCount);
        // The file's [1, 0, 2] plus the copy's 50 m along z.
        Assert.Equal(new Vector3(1f, 0f, 52f), level.PlayerSpawnPointT!.Position);

        var palette = Palette.Of(Runtime);
        Assert.Equal(2, level._platformsColliders.Count);
        Assert.All(level._platformsColliders, platform =>
        {
            Assert.Equal(GameLayers.Ground, platform.SceneObject.Layer);
            // The order counts: the ground material comes first, the side material second.
            Assert.Equal([palette.Ground, palette.PlatformSide], platform.GetComponent<MeshRenderer>()!.SharedMaterials);
        });

        var zone = level.SceneObject.GetComponentInChildren<CFinishZone>()!;
        var trigger = Assert.IsType<BoxCollider>(zone.ZoneCollider);
        Assert.True(trigger.IsTrigger);
        Assert.Equal(new Vector3(6f, 3f, 2f), trigger.Size);
        Assert.True(zone.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(GameLayers.Finish, zone.SceneObject.Layer);
        Assert.True(zone.SceneObject.GetComponentsInChildren<MeshRenderer>().Count >= 2, "the finish pad and arch are drawn");

        // the runway and the narrower ramp outline to 8 corners
        var walls = level._collidersParent!.Children;
        // The runway spans x -3 to 3 up to z 10, the ramp x -2 to 2 up to z 16. Going round gives
        // (-3, 0), (3, 0), (3, 10), (2, 10), (2, 16), (-2, 16), (-2, 10), (-3, 10), with one wall
        // for each of the eight edges. The shared edge at z 10 gets none, or the ramp would be
        // shut off.
        Assert.Equal(8, walls.Count);
        Assert.All(walls, w => Assert.Equal(GameLayers.Walls, w.SceneObject.Layer));
        // The outline runs from z 0 to 16 in the file, which is 50 to 66 in the world.
        Assert.All(walls, w => Assert.InRange(w.Position.Z, 50f, 66f));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_built_level_can_be_stood_on_keeps_a_body_on_it_and_its_finish_notices_a_body()
    {
        _folder.With("Test.json", Valid);
        LevelLibrary.Register(Runtime, _folder.Path);
        var level = Spawn("Test", new Vector3(0f, 0f, 50f));
        var zone = level.SceneObject.GetComponentInChildren<CFinishZone>()!;
        // the zone touches the ground and the walls; only moving bodies matter here
        var entered = new List<Collider>();
        using var subscription = zone.ZoneCollider!.OnTriggerEnterAsObservable().Where(c => c.AttachedRigidBody != null).Subscribe(entered.Add);
        // One frame passes before the rays are cast and the bodies are added.
        Host.Step();

        var ground = LayerMask.FromLayer(GameLayers.Ground);
        Assert.True(Physics.Raycast(level.PlayerSpawnPointT!.Position + Vector3.UnitY * 3f, -Vector3.UnitY, 10f, ground, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
        // World z 63 is z 13 in the file, the middle of the ramp from 10 to 16, so the surface
        // lies at half of its 1 m rise.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 5f, 63f), -Vector3.UnitY, 10f, ground, out hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);

        // pushed hard towards the runway's side, a body stays on the runway
        var body = Body(level.PlayerSpawnPointT.Position);
        for (var frame = 0; frame < 120; frame++)
        {
            // The sideways speed is renewed each frame because the wall takes it away on contact;
            // the vertical speed is passed through so that gravity keeps its effect.
            body.Velocity = new Vector3(-8f, body.Velocity.Y, 0f);
            Host.Step();
        }
        // The body started at x 1, so a value below 0 shows that it did move, and one above -3
        // that the wall at the runway's edge held it.
        Assert.InRange(body.Position.X, -3f, 0f);
        Assert.InRange(body.Position.Y, -0.1f, 0.1f);
        // The body stayed near z 52 while the finish covers 57 to 59, so nothing may have been
        // reported yet.
        Assert.Empty(entered);

        // World z 58 is the middle of the finish zone.
        var runner = Body(new Vector3(0f, 0f, 58f));
        Host.Step(2);
        // The whole list is compared, so the runner must be reported once, not once a frame.
        Assert.Equal([runner.GetComponent<CapsuleCollider>()!], entered);
    }

    [Fact]
    public void Placed_templates_are_copied_into_the_level()
    {
        // A bare box is enough here: the test is about where the copies end up, not about what an
        // enemy or a barrel does.
        Runtime.Templates.Add(new ObjectTemplate("TestBarrel", typeof(BoxCollider), root => root.AddComponent<BoxCollider>()));
        _folder.With("Test.json", Valid.Replace("\"MoneyOnLevelCount\": 2,", """
            "MoneyOnLevelCount": 2,
            "EnemyGroups": [ { "Position": [0, 0, 6], "Enemies": [ { "Template": "TestBarrel", "Position": [1, 0, 0.5] } ] } ],
            "Barrels": [ { "Template": "TestBarrel", "Position": [-1, 0, 3], "Yaw": 90 } ],
            """));
        Assert.Single(LevelLibrary.Register(Runtime, _folder.Path));
        var level = Spawn("Test", new Vector3(0f, 0f, 50f));

        var barrel = Assert.Single(level.Transform.Find("Barrels")!.Children);
        Assert.Equal("TestBarrel", barrel.SceneObject.Name);
        // A barrel's position counts from the level's origin: z 3 + 50 = 53.
        Assert.Equal(new Vector3(-1f, 0f, 53f), barrel.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, barrel.Forward) < 1e-5f, "a yaw of 90 degrees faces +x");
        var enemy = Assert.Single(level.Transform.Find("Enemies")!.Children);
        // An enemy's position counts from its group: group (0, 0, 6) plus enemy (1, 0, 0.5) plus
        // the copy's 50 m gives (1, 0, 56.5). The copy hangs directly under Enemies, with no
        // object for the group between.
        Assert.Equal(new Vector3(1f, 0f, 56.5f), enemy.Position);
        Assert.Empty(Errors);
    }

    /// <summary><see cref="Valid"/> with <paramref name="members"/> written after its money count.</summary>
    private static string ValidWith(string members) => Valid.Replace("\"MoneyOnLevelCount\": 2,", "\"MoneyOnLevelCount\": 2,\n" + members);

    /// <summary><see cref="Valid"/> with one more platform piece and the finish on it.</summary>
    private static string FinishOn(string piece, string finish) => Valid
        .Replace("\"Rise\": 1 },", "\"Rise\": 1 },\n" + piece + ",")
        .Replace("\"Finish\": { \"Position\": [0, 0, 8], \"Size\": [6, 3, 2] }", "\"Finish\": " + finish);

    /// <summary>
    /// Each row holds a label, a file and the start of the expected finding. The files parse but
    /// break a rule of placement, reach or size. The gap row leaves 7 m between the ramp's end at z
    /// 16 and a platform from 23 to 27. The steep row climbs 12 m over 6 m, an angle of atan(2) =
    /// 63 degrees, and its finish at z 15.5 sits at 5.5 / 6 * 12 = 11 m. The edits must match
    /// Valid's text exactly, as Replace returns the text unchanged when it finds nothing.
    /// </summary>
    public static TheoryData<string, string, string> FailedChecks => new()
    {
        { "an unknown template", ValidWith("\"Barrels\": [ { \"Template\": \"Crate\", \"Position\": [0, 0, 4] } ],"),
            "Barrels[0].Template: no template is named 'Crate'" },
        { "a spawn point beside the platforms", Valid.Replace("[1, 0, 2]", "[9, 0, 2]"), "PlayerSpawn at [9, 0, 2] stands on no platform" },
        { "a spawn point in the air", Valid.Replace("[1, 0, 2]", "[1, 2, 2]"), "PlayerSpawn at [1, 2, 2] is 2 m above the platform's surface" },
        { "a finish beside the platforms", Valid.Replace("[0, 0, 8]", "[0, 0, 30]"), "Finish at [0, 0, 30] stands on no platform" },
        { "a finish beyond a gap", FinishOn("""{ "Position": [0, 0, 25], "Size": [6, 1, 4] }""", """{ "Position": [0, 0, 25], "Size": [6, 3, 2] }"""),
            "Finish cannot be reached from PlayerSpawn along the platforms" },
        { "a finish up a 0.5 m step", FinishOn("""{ "Position": [0, 1.5, 19], "Size": [4, 1, 6] }""", """{ "Position": [0, 1.5, 19], "Size": [4, 3, 2] }"""),
            "Finish cannot be reached from PlayerSpawn along the platforms" },
        { "a finish up a 0.33 m step beside the runway", FinishOn("""{ "Position": [5, 0.33, 5], "Size": [4, 1, 10] }""", """{ "Position": [5, 0.33, 5], "Size": [2, 3, 2] }"""),
            "Finish cannot be reached from PlayerSpawn along the platforms" },
        { "a finish up a slope of 63 degrees", Valid.Replace("\"Rise\": 1", "\"Rise\": 12").Replace("[0, 0, 8], \"Size\": [6, 3, 2]", "[0, 11, 15.5], \"Size\": [4, 3, 1]"),
            "Finish cannot be reached from PlayerSpawn along the platforms" },
        { "an enemy beside the platforms", ValidWith("\"EnemyGroups\": [ { \"Position\": [10, 0, 5], \"Enemies\": [ { \"Template\": \"EnemyRunner\", \"Position\": [0, 0, 1] } ] } ],"),
            "EnemyGroups[0].Enemies[0] ('EnemyRunner' at [10, 0, 6]) is off the platforms" },
        { "a cube sunk into the ground", ValidWith("\"Cubes\": [ { \"Template\": \"DynamicCube\", \"Position\": [0, -1, 4] } ],"),
            "Cubes[0] ('DynamicCube' at [0, -1, 4]) is 1 m below the platform's surface (0)" },
        { "two barrels in one place", ValidWith("\"Barrels\": [ { \"Template\": \"ExplosiveBarrel\", \"Position\": [0, 0, 4] }, { \"Template\": \"ExplosiveBarrel\", \"Position\": [0.3, 0, 4] } ],"),
            "Barrels[0] ('ExplosiveBarrel' at [0, 0, 4]) overlaps Barrels[1] ('ExplosiveBarrel' at [0.3, 0, 4]); they stand 0.3 m apart and need 0.8 m" },
        { "a platform 5 km long", Valid.Replace("[6, 1, 10]", "[6, 1, 5000]"), "Platforms[0].Size: [6, 1, 5000] is larger than 1000 m" },
        { "a placement 3 km away", ValidWith("\"Money\": [ { \"Template\": \"Money\", \"Position\": [0, 0, -3000] } ],"),
            "Money[0].Position: [0, 0, -3000] lies more than 2000 m from the level's origin" },
        { "a turn of a million degrees", Valid.Replace("\"Size\": [6, 3, 2] }", "\"Size\": [6, 3, 2], \"Yaw\": 1e6 }"), "Finish.Yaw: 1000000 is not an angle from -360 to 360 degrees" },
    };

    [Theory]
    [MemberData(nameof(FailedChecks))]
    public void A_level_that_fails_a_check_is_reported_with_its_entry_and_left_out(string fault, string json, string finding)
    {
        // With these registered, the names EnemyRunner, DynamicCube, ExplosiveBarrel and Money are
        // known, so a row fails for its intended fault and not for a missing template.
        EnemyTemplates.Register(Runtime);
        HazardTemplates.Register(Runtime);
        // The sound level is renamed to Good so that the name Test belongs to the faulty file
        // alone.
        _folder.With("A.json", Valid.Replace("\"Test\"", "\"Good\"")).With("B.json", json);
        Assert.Equal(["Good"], LevelLibrary.Register(Runtime, _folder.Path).Select(t => t.Name));
        var error = Assert.Single(Errors);
        // The finding is matched as a beginning, so the message may go on after it. The label
        // tells which row failed.
        Assert.True(error.StartsWith($"[LevelLibrary]: Level file 'B.json' is skipped: {finding}", StringComparison.Ordinal), $"{fault}: {error}");
        // The name still resolves after the skip, but to a placeholder that throws when copied, so
        // a reference to a left-out level is noticed at the latest when it is used.
        Assert.IsType<LeftOutLevel>(Runtime.Templates.Find("Test"));
        Assert.Throws<InvalidOperationException>(() => Runtime.Templates.Find("Test")!.Instantiate(Vector3.Zero));
    }

    /// <summary>
    /// Counterparts to the failing rows, on the permitted side of the limits. A step of 0.25 m
    /// passes where 0.33 m fails, and a rise of 6 m over 6 m is 45 degrees where 63 fails. The drop
    /// leads from the ramp's top at 1 m to a platform at -2 m that starts at the same z 16. Cubes
    /// may rest on others 0.7 m below, runners may stand 0.85 m apart, and a coin may share a
    /// barrel's position, though two barrels 0.3 m apart may not.
    /// </summary>
    public static TheoryData<string, string> PassedChecks => new()
    {
        { "a finish down a 3 m drop", FinishOn("""{ "Position": [0, -2, 22], "Size": [6, 1, 12] }""", """{ "Position": [0, -2, 25], "Size": [6, 3, 2] }""") },
        { "a finish up a 0.25 m step", FinishOn("""{ "Position": [0, 1.25, 19], "Size": [4, 1, 6] }""", """{ "Position": [0, 1.25, 19], "Size": [4, 3, 2] }""") },
        { "a finish up a slope of 45 degrees", Valid.Replace("\"Rise\": 1", "\"Rise\": 6").Replace("[0, 0, 8], \"Size\": [6, 3, 2]", "[0, 5.5, 15.5], \"Size\": [4, 3, 1]") },
        { "a tower and a pyramid of cubes", ValidWith("""
            "Cubes": [
              { "Template": "DynamicCube", "Position": [2, 0, 4] }, { "Template": "DynamicCube", "Position": [2, 0.7, 4] },
              { "Template": "DynamicCube", "Position": [1.64, 0, 6] }, { "Template": "DynamicCube", "Position": [2.36, 0, 6] },
              { "Template": "DynamicCube", "Position": [2, 0.7, 6], "Yaw": 45 },
            ],
            """) },
        { "runners side by side and a coin over a barrel", ValidWith("""
            "EnemyGroups": [ { "Position": [0, 0, 5], "Enemies": [ { "Template": "EnemyRunner", "Position": [0, 0, 0] }, { "Template": "EnemyRunner", "Position": [0.85, 0, 0] } ] } ],
            "Barrels": [ { "Template": "ExplosiveBarrel", "Position": [-2, 0, 3] } ],
            "Money": [ { "Template": "Money", "Position": [-2, 0, 3] } ],
            """) },
    };

    [Theory]
    [MemberData(nameof(PassedChecks))]
    public void A_level_within_the_rules_passes_its_checks(string design, string json)
    {
        EnemyTemplates.Register(Runtime);
        HazardTemplates.Register(Runtime);
        _folder.With("Test.json", json);
        Assert.Single(LevelLibrary.Register(Runtime, _folder.Path));
        Assert.True(!Errors.Any(), $"{design}: {string.Join("; ", Errors)}");
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "not JSON", "{ \"Name\": ", "line 1, column 11: malformed JSON" },
        { "no name", Valid.Replace("\"Name\": \"Test\",", ""), "line 1, column 1 at Name: the field is missing" },
        { "an empty name", Valid.Replace("\"Name\": \"Test\"", "\"Name\": \" \""), "Name is empty" },
        { "a misspelt member", Valid.Replace("PlayerSpawn", "PlayerSpwan"), "at PlayerSpawn: the field is missing" },
        { "no ground", Valid[..Valid.IndexOf('[')] + "[],\n\"PlayerSpawn\": [0, 0, 0], \"Finish\": { \"Position\": [0, 0, 8], \"Size\": [6, 3, 2] } }", "Platforms is empty" },
        { "a flat size", Valid.Replace("[6, 1, 10]", "[6, 0, 10]"), "Platforms[0].Size must be positive" },
        { "a ramp without rise", Valid.Replace(", \"Rise\": 1", ""), "Platforms[1] is a Ramp without a Rise" },
        { "a box with a rise", Valid.Replace("\"Ramp\"", "\"Box\""), "Platforms[1] is a Box with a Rise" },
        { "an unknown shape", Valid.Replace("\"Ramp\"", "\"Cylinder\""), "line 5, column 16 at Platforms[1].Shape: unknown PieceShape 'Cylinder'" },
        { "a vector of two numbers", Valid.Replace("[1, 0, 2]", "[1, 2]"), "line 8, column 18 at PlayerSpawn: expected a 3D vector as 3 numbers, found 2" },
        { "a coordinate of 1e39", Valid.Replace("[1, 0, 2]", "[1e39, 0, 2]"), "at PlayerSpawn[0]: 1e39 is out of range for Single" },
        { "a flat finish", Valid.Replace("[6, 3, 2]", "[6, 3, 0]"), "Finish.Size must be positive" },
        { "negative money", Valid.Replace("\"MoneyOnLevelCount\": 2", "\"MoneyOnLevelCount\": -1"), "MoneyOnLevelCount is negative" },
        { "a placement without template", Valid.Replace("\"MoneyOnLevelCount\": 2,", "\"Cubes\": [ { \"Template\": \"\", \"Position\": [0, 0, 1] } ],"), "Cubes[0].Template is empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_file_is_reported_by_name_and_skipped_while_the_others_load(string fault, string json, string reason)
    {
        // Many rows leave the name Test in both files. The error must still give the row's own
        // fault and not the taken name, so B.json has to fail before names are compared.
        _folder.With("A.json", Valid).With("B.json", json);
        var templates = LevelLibrary.Register(Runtime, _folder.Path);
        Assert.Equal(["Test"], templates.Select(t => t.Name));
        var error = Assert.Single(Errors);
        Assert.StartsWith("[LevelLibrary]: Level file 'B.json' is skipped: ", error);
        Assert.True(error.Contains(reason, StringComparison.Ordinal), $"{fault}: {error}");
    }

    [Fact]
    public void A_member_a_level_does_not_have_is_named_in_one_warning_and_the_level_loads()
    {
        // An extra member costs just a warning, whereas a misspelt required one, as in the rows
        // above, leaves its field missing and the file is skipped.
        _folder.With("A.json", ValidWith("\"Weather\": \"rain\","));

        Assert.Single(LevelLibrary.Register(Runtime, _folder.Path));
        Assert.Empty(Errors);
        var warning = Assert.Single(Logged.Messages(LogLevel.Warning));
        // Only the beginning and the end are compared; what the message says in between, from the
        // bracket on, is left open.
        Assert.StartsWith("Level 'A.json' (", warning);
        Assert.EndsWith(" field 'Weather': unknown field, ignored", warning);
    }

    [Fact]
    public void A_second_level_of_the_same_name_is_skipped()
    {
        // A.json is taken first and keeps the name, so the files must be read in the order of
        // their names for B.json to be the one reported.
        _folder.With("A.json", Valid).With("B.json", Valid);
        Assert.Single(LevelLibrary.Register(Runtime, _folder.Path));
        Assert.Equal(["[LevelLibrary]: Level file 'B.json' is skipped: a template named 'Test' already exists"], Errors);
    }
}
