/*
 * Checks what ray casts, line casts and sphere overlaps find, and how layers and masks filter both
 * queries and contacts. The constructor names the layers on the test's own world, and the tests
 * then build masks from those names. Some queries run straight after the scene is built, while the
 * tests that resize a collider take a physics step before probing again. Expected distances follow
 * from the shapes' sizes, so changing a helper's dimensions also changes the numbers in the tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryAndLayerTests : PhysicsTest
{
    /// <summary>Layers a game would name above the engine's own.</summary>
    private static class Layer
    {
        public const int Ground = 6;
        public const int Player = 7;
        public const int Enemies = 8;
        public const int Walls = 9;
    }

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one. The names
    /// must exist before GetMask is called, as it throws on an unknown name.
    /// </summary>
    public QueryAndLayerTests()
    {
        World.Layers.NameLayer(Layer.Ground, "Ground");
        World.Layers.NameLayer(Layer.Player, "Player");
        World.Layers.NameLayer(Layer.Enemies, "Enemies");
        World.Layers.NameLayer(Layer.Walls, "Walls");
    }
    /// <summary>
    /// The box is 0.2 thick and centred on x, so a ray from the origin meets it 0.1 earlier: at 1.9
    /// for x = 2 and at 4.9 for x = 5.
    /// </summary>
    private static BoxCollider Wall(string name, float x, int layer)
    {
        var wall = new SceneObject(name) { Layer = layer };
        wall.Transform.Position = new Vector3(x, 0f, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 4f, 4f);
        return box;
    }

    [Theory]
    [InlineData("Walls", "Far", 4.9f)]
    [InlineData("Walls Default", "Near", 1.9f)]
    [InlineData("Default", "Near", 1.9f)]
    [InlineData("Ground", null, 0f)]
    public void A_line_cast_stops_at_the_first_wall_on_its_mask_and_ignores_the_others(string layers, string? expected, float distance)
    {
        Wall("Near", 2f, PhysicsLayers.Default);
        Wall("Far", 5f, Layer.Walls);

        var mask = World.Layers.GetMask(layers.Split(' '));
        var hitSomething = World.Linecast(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), mask, out var hit);

        Assert.Equal(expected != null, hitSomething);
        // A miss leaves no hit to inspect.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 0.001f);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void A_line_cast_ends_at_its_end_point_and_skips_triggers_unless_asked()
    {
        var wall = Wall("Wall", 5f, Layer.Walls);
        var mask = World.Layers.GetMask("Walls");
        // The near face is at 4.9, so a line ending at 4.8 stops just short of it.
        Assert.False(World.Linecast(Vector3.Zero, new Vector3(4.8f, 0f, 0f), mask, out _));

        // The switch to a trigger shows in the next query without a step in between.
        wall.IsTrigger = true;
        Assert.False(World.Linecast(Vector3.Zero, new Vector3(10f, 0f, 0f), mask, out _));
        Assert.True(World.Linecast(Vector3.Zero, new Vector3(10f, 0f, 0f), mask, out var hit, includeTriggers: true));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void The_layer_matrix_filters_solid_contacts_and_trigger_contacts()
    {
        // The pair is unordered: it is set here as Player and Ground and read back below as Ground
        // and Player.
        World.Layers.IgnoreCollision(Layer.Player, Layer.Ground);
        Ground(layer: Layer.Ground);
        var ghost = Ball(new Vector3(-2f, 2f, 0f), layer: Layer.Player);
        var solid = Ball(new Vector3(2f, 2f, 0f), layer: Layer.Enemies);
        // The zone lies right under the ghost, from y = -3.5 to -2.5. The ghost falls about 0.2 m
        // per step there and cannot jump over it, so an empty log can only come from the layer
        // filter.
        var zone = Trigger<BoxCollider>(new Vector3(-2f, -3f, 0f), "Zone");
        zone.SceneObject.Layer = Layer.Ground;
        zone.Size = new Vector3(3f, 1f, 3f);
        var zoneLog = zone.AddComponent<ContactLog>();

        // Two seconds of free fall is nearly 20 m, well past the -5 checked below, while the solid
        // ball has time to settle.
        Steps(100);

        Assert.True(ghost.Transform.Position.Y < -5f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.03f);
        Assert.Empty(zoneLog.Entries);
        Assert.False(World.Layers.Collide(Layer.Ground, Layer.Player));
        Assert.True(World.Layers.Collide(Layer.Ground, Layer.Enemies));
    }

    [Fact]
    public void Overlap_sphere_lists_each_collider_in_reach_once_by_mask()
    {
        Ground(layer: Layer.Ground);
        // With a radius of 0.5 at x = 1 its side is 0.5 from the query centre. The capsule at x =
        // 6 is 5.5 away, outside the reach of 1.6.
        var enemy = Capsule(new Vector3(1f, 0f, 0f), name: "Enemy");
        enemy.SceneObject.Layer = Layer.Enemies;
        var far = Capsule(new Vector3(6f, 0f, 0f), name: "Far");
        far.SceneObject.Layer = Layer.Enemies;
        var pickup = Trigger<SphereCollider>(new Vector3(-1f, 0.5f, 0f), "Pickup");
        var results = new List<Collider>();

        Assert.Equal(2, World.OverlapSphere(new Vector3(0f, 0.5f, 0f), 1.6f, LayerMask.Everything, results));
        // Sorted by name, descending, so the check does not depend on the order in which the query
        // reports colliders.
        Assert.Equal(new[] { "Ground", "Enemy" }, results.Select(c => c.Name).OrderByDescending(n => n));
        Assert.Equal(1, World.OverlapSphere(new Vector3(0f, 0.5f, 0f), 1.6f, World.Layers.GetMask("Enemies"), results));
        Assert.Equal(3, World.OverlapSphere(new Vector3(0f, 0.5f, 0f), 1.6f, LayerMask.Everything, results, includeTriggers: true));
        Assert.Contains(pickup, results);
    }

    [Fact]
    public void A_capsule_radius_change_takes_effect_on_the_next_step()
    {
        var enemy = Capsule(Vector3.Zero, 0.5f, 2f, "Enemy");
        enemy.IsKinematic = true;
        var capsule = enemy.GetComponent<CapsuleCollider>()!;
        Steps(1);
        // The ray crosses the straight middle of the capsule at y = 1, so the distance is 5 minus
        // the radius: 4.5 now, 4.75 after the change.
        Assert.True(World.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out var before));
        Assert.Equal(4.5f, before.Distance, 0.01f);

        capsule.Radius = 0.25f;
        Steps(1);

        Assert.True(World.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out var after));
        Assert.Equal(4.75f, after.Distance, 0.01f);
    }

    [Theory]
    [InlineData(CapsuleDirection.X, 1.5f, 0f)]
    [InlineData(CapsuleDirection.Y, 0f, 1.5f)]
    [InlineData(CapsuleDirection.Z, 0f, 0f)]
    public void A_capsule_lies_along_its_direction_axis_and_scales_with_its_object(CapsuleDirection direction, float reachX, float reachY)
    {
        // Scale 0.5 turns radius 1 into 0.5 and height 6 into 3, so the capsule reaches 1.5 along
        // its axis and 0.5 across it.
        var holder = new SceneObject("Holder");
        holder.Transform.LocalScale = new Vector3(1f, 1f, 1f) * 0.5f;
        var capsule = holder.AddComponent<CapsuleCollider>();
        capsule.Radius = 1f;
        capsule.Height = 6f;
        capsule.Direction = direction;

        Assert.True(World.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitX, out var alongX));
        Assert.True(World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var alongY));
        // A ray along the axis travels 10 - 1.5 = 8.5, one across it 10 - 0.5 = 9.5. The maximum
        // supplies the radius where the row gives a reach of 0, as both do for Z.
        Assert.Equal(10f - MathF.Max(reachX, 0.5f), alongX.Distance, 0.01f);
        Assert.Equal(10f - MathF.Max(reachY, 0.5f), alongY.Distance, 0.01f);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(0, World.Layers.NameToLayer("Default"));
        Assert.Equal(5, World.Layers.NameToLayer("UI"));
        Assert.Equal(-1, World.Layers.NameToLayer("Nowhere"));
        Assert.Equal("Walls", World.Layers.LayerToName(Layer.Walls));
        var mask = World.Layers.GetMask("Ground", "Walls");
        // Bits 6 and 9: 64 + 512 = 576.
        Assert.Equal((1 << Layer.Ground) | (1 << Layer.Walls), mask.Value);
        Assert.True(mask.Contains(Layer.Walls));
        Assert.False(mask.Contains(Layer.Player));
        // An index past the last layer answers false instead of throwing.
        Assert.False(mask.Contains(40));
        Assert.Throws<ArgumentException>(() => World.Layers.GetMask("Ground", "Nowhere"));
        // A name already held by one layer cannot be given to another, here 11.
        Assert.Throws<ArgumentException>(() => World.Layers.NameLayer(Layer.Enemies + 3, "Walls"));
        // Names belong to the instance: a fresh PhysicsLayers knows none of those set in the
        // constructor.
        Assert.Equal("", new PhysicsLayers().LayerToName(Layer.Walls));
    }

    /// <summary>
    /// Each row holds a shape, its successive scales, the probe's x and the expected results. The
    /// half-width is half the scale, so "2 3 2.8" gives 1, 1.5 and 1.4, and a probe at 1.3 reads
    /// miss, hit, hit. Rows both grow and shrink, so a size left over from an earlier scale shows
    /// up as a wrong word.
    /// </summary>
    public static TheoryData<string, string, float, string> ScaledVolumes()
    {
        var data = new TheoryData<string, string, float, string>();
        foreach (var kind in (string[])["sphere", "capsule", "box"])
        {
            data.Add(kind, "1 3 1", 1.2f, "miss hit miss");
            data.Add(kind, "2 3 2.8", 1.3f, "miss hit hit");
            data.Add(kind, "3 1 3", 0.4f, "hit hit hit");
        }
        return data;
    }

    /// <summary>
    /// A volume 0.5 across from its centre in x (a sphere, a capsule standing up, a box) on a body at the origin, whose
    /// scale changes step by step; a probe ray comes down at x.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScaledVolumes))]
    public void A_volume_that_is_scaled_again_and_again_is_found_at_its_new_size(string kind, string scales, float x, string expected)
    {
        var body = new SceneObject("Body");
        switch (kind)
        {
            case "sphere": body.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case "capsule":
                var capsule = body.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                break;
            default: body.AddComponent<BoxCollider>().Size = Vector3.One; break;
        }
        var ball = body.AddComponent<RigidBody>();
        ball.UseGravity = false;
        // Kinematic and without gravity the body stays at the origin, so only its scale differs
        // between probes.
        ball.IsKinematic = true;
        var seen = new List<string>();
        // The invariant culture makes "2.8" parse the same on machines that use a decimal comma.
        foreach (var scale in scales.Split(' ').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)))
        {
            ball.Transform.LocalScale = new Vector3(scale);
            Steps(1);
            seen.Add(World.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out _, 10f) ? "hit" : "miss");
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }
}
