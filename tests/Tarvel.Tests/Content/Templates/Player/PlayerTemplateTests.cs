/*
 * Builds the player template and checks its physics set-up, rig, weapon models and ammunition
 * attachments, then follows the weapon-part burst through its life. The constructor registers the
 * templates, and each test makes its own instances through Player or Template. Hierarchy and
 * Corners are the shared measuring tools: one walks an instance, the other turns its meshes into
 * points that can be compared in a chosen space. The last two tests cover both ends a burst can
 * have, back to its pool or destroyed.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Templates;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Templates.Player;

namespace Tarvel.Tests.Player;

public class PlayerTemplateTests : TarvelTest
{
    public PlayerTemplateTests() => PlayerTemplates.Register(Runtime);

    private ObjectTemplate Template(string name) => Runtime.Templates.Find(name)!;

    private SceneObject Player() => Template("Player").Instantiate(Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Walks depth first, the root before its children, by following transforms. Hidden models are
    /// walked too, which the weapon and ammunition tests depend on, as they measure objects that
    /// are switched off.
    /// </summary>
    private static IEnumerable<SceneObject> Hierarchy(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        foreach (var o in Hierarchy(child.SceneObject))
            yield return o;
    }

    /// <summary>The corners of every mesh under <paramref name="root"/>, in the space of <paramref name="space"/>.</summary>
    private static IEnumerable<Vector3> Corners(SceneObject root, Transform space) =>
        Hierarchy(root).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().SelectMany(r =>
        {
            // Takes the eight corners of the mesh's bounding box, not its vertices, and carries
            // them from mesh space through world space into the target space. For a rotated part
            // the box can reach further than the visible shape, so the tolerances in the callers
            // have to allow for that.
            var bounds = r.Mesh!.Bounds;
            return from x in new[] { bounds.Min.X, bounds.Max.X }
                from y in new[] { bounds.Min.Y, bounds.Max.Y }
                from z in new[] { bounds.Min.Z, bounds.Max.Z }
                select space.InverseTransformPoint(r.Transform.TransformPoint(new Vector3(x, y, z)));
        });

    [Fact]
    public void The_player_is_one_entity_with_its_body_set_up_for_movement()
    {
        var player = Player();
        var body = player.GetComponent<RigidBody>()!;
        var movement = player.GetComponent<CControlledCharacterMovement3D>()!;
        Assert.Same(body, movement.RB);
        Assert.True(body.Interpolate);
        Assert.Equal(RigidBodyConstraints.FreezeRotation, body.Constraints);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        var capsule = player.GetComponent<CapsuleCollider>()!;
        Assert.False(capsule.IsTrigger);
        // A centre at half the height puts the capsule's lowest point at the player's origin, so
        // position Y 0 means standing on ground at 0.
        Assert.Equal(capsule.Height / 2f, capsule.Center.Y, 1e-4f);
        Assert.All(Hierarchy(player), o => Assert.Equal(GameLayers.Player, o.Layer));

        var shooter = player.GetComponent<CShooter>()!;
        Assert.Equal([0], shooter.TargetGroupsIndexes);
        Assert.True(shooter.ShootingRange > 0f);
        var health = player.GetComponent<CHealth>()!;
        Assert.Equal(health.MaxHealth, health.CurrentHealthAmount.Value);

        // The entity is read after two steps, once its components have had frames in which to
        // become enabled.
        Host.Step(2);
        var entity = player.GetComponent<Orvex.Core.ECS.Entity>()!;
        // The listed types must all be among the enabled ones; further components on the entity
        // are allowed.
        Assert.Superset(new HashSet<Type>
        {
            typeof(CPlayer), typeof(CControlledCharacterMovement3D), typeof(CShooter), typeof(CHealth), typeof(CPlayerView),
        }, entity.EnabledComponents.ToHashSet());
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_rig_stands_on_the_ground_and_holds_the_weapon_in_front()
    {
        var player = Player();
        var view = player.GetComponent<CPlayerView>()!;
        Assert.NotNull(view.Anim);
        Assert.True(view.Anim!.Transform.IsChildOf(player.Transform));
        var legs = view.BottomBodyTransform!;
        var upper = view.UpperBodyTransform!;
        // Legs and upper body have to be separate branches, or turning one would carry the other
        // along.
        Assert.False(legs.IsChildOf(upper) || upper.IsChildOf(legs));
        Assert.Equal(2, legs.Children.Count(c => c.SceneObject.Name.StartsWith("Leg")));
        Assert.True(view.Weapon!.Transform.IsChildOf(upper));
        Assert.NotNull(upper.Find("Head"));
        Assert.Equal(2, upper.Children.Count(c => c.SceneObject.Name.StartsWith("Arm")));

        // Measured in the player's space, the lowest leg corner must be within 3 cm of the origin,
        // so the feet neither float nor sink.
        var feet = Corners(legs.SceneObject, player.Transform).Min(p => p.Y);
        Assert.Equal(0f, feet, 0.03f);
        var top = Corners(upper.SceneObject, player.Transform).Max(p => p.Y);
        // The head may rise at most 15 cm above the capsule, which keeps the visible body close to
        // the one that collides.
        Assert.InRange(top, 1.6f, player.GetComponent<CapsuleCollider>()!.Height + 0.15f);
        var hands = view.Weapon.Transform.Position;
        Assert.InRange(hands.Y, 1f, 1.5f);
        Assert.InRange(hands.Z, 0.2f, 0.6f);

        var ring = view.RingFxO!;
        Assert.False(ring.ActiveSelf);
        Assert.InRange(ring.Transform.Position.Y, 0f, 0.1f);
        Assert.NotNull(ring.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void The_character_stays_upright_on_the_ground()
    {
        var ground = new SceneObject("Ground");
        // Half the box's height of 1 below zero, so its top surface lies at Y 0 where the player
        // is placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var player = Player();
        var body = player.GetComponent<RigidBody>()!;
        Host.Step();
        body.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        // Spin about X and Z would tip the body over if its rotation were not frozen. The rotation
        // is compared with identity without a tolerance, so even a slight tilt fails.
        body.AngularVelocity = new Vector3(3f, 0f, 2f);
        Host.StepSeconds(1);
        Assert.True(player.Transform.Position.X > 2f);
        Assert.Equal(0f, player.Transform.Position.Y, 0.05f);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
    }

    [Theory]
    [InlineData(WeaponType.Rifle)]
    [InlineData(WeaponType.Shotgun)]
    [InlineData(WeaponType.Flamethrower)]
    public void Each_weapon_type_has_a_hidden_model_with_its_fire_source_at_the_muzzle(WeaponType type)
    {
        var weapon = Player().GetComponent<CPlayerView>()!.Weapon!;
        Assert.Equal(3, weapon.WeaponTypesObjects.Count);
        var model = weapon.WeaponTypesObjects[type];
        Assert.False(model.ActiveSelf);
        Assert.Same(weapon.Transform, model.Transform.Parent);
        var muzzle = weapon.WeaponTypesFireSources[type];
        Assert.True(muzzle.IsChildOf(model.Transform));
        var front = Corners(model, weapon.Transform).Max(p => p.Z);
        var muzzleZ = weapon.Transform.InverseTransformPoint(muzzle.Position).Z;
        // The muzzle may sit level with the foremost corner or up to 10 cm ahead of it. With the
        // front at 0.60 and the muzzle at 0.65 the difference is 0.05 and passes; a muzzle inside
        // the barrel gives a negative number and fails.
        Assert.InRange(muzzleZ - front, 0f, 0.1f);
        // Each mesh yields 8 corners, so 24 means the model is built from at least three meshes.
        Assert.True(Corners(model, weapon.Transform).Count() >= 8 * 3);
        // shooting aims along the muzzle's negative right axis, which must run out of the barrel
        var barrel = weapon.Transform.InverseTransformDirection(-muzzle.Right);
        // The Z part of a unit direction is the cosine of its angle to the forward axis, so 0.999
        // allows a deviation of about 2.6 degrees.
        Assert.True(barrel.Z > 0.999f, $"the barrel points along {barrel}");
    }

    [Fact]
    public void Each_ammunition_has_a_hidden_attachment_of_its_own_colour_and_shape()
    {
        var weapon = Player().GetComponent<CPlayerView>()!.Weapon!;
        var looks = new[] { AmmoType.Fire, AmmoType.Electric, AmmoType.Toxic }.Select(type =>
        {
            var attachment = weapon.AmmoTypesObjects[type];
            Assert.False(attachment.ActiveSelf);
            Assert.Same(weapon.Transform, attachment.Transform.Parent);
            var renderers = Hierarchy(attachment).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
            // Colours become a set and mesh names are sorted before joining, so neither repeated
            // parts nor the order of children affects the comparison.
            return (Colours: renderers.Select(r => r.SharedMaterial!.Color).ToHashSet(),
                Shapes: string.Join(",", renderers.Select(r => r.Mesh!.Name).Order()));
        }).ToList();
        Assert.Equal(3, weapon.AmmoTypesObjects.Count);
        for (var a = 0; a < looks.Count; a++)
        {
            var others = looks.Where((_, i) => i != a).ToList();
            // One colour that neither of the others uses is enough; the attachments may still
            // share the rest, such as a common metal.
            Assert.Contains(looks[a].Colours, colour => others.All(o => !o.Colours.Contains(colour)));
            Assert.All(others, o => Assert.NotEqual(looks[a].Shapes, o.Shapes));
        }
    }

    [Fact]
    public void Copies_share_their_materials_and_meshes()
    {
        var first = Hierarchy(Player()).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        var second = Hierarchy(Player()).Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        // Zip stops at the shorter list, so unequal counts have to be caught here or the surplus
        // renderers would go unchecked.
        Assert.Equal(first.Count, second.Count);
        Assert.All(first.Zip(second), pair =>
        {
            // Compares references, not values: an equal but separately created material would fail
            // here.
            Assert.Same(pair.First.SharedMaterial, pair.Second.SharedMaterial);
            Assert.Same(pair.First.Mesh, pair.Second.Mesh);
        });
        Assert.All(first, r => Assert.NotEqual(Shader.Unlit, r.SharedMaterial!.Shader));
    }

    [Fact]
    public void The_part_chosen_burst_goes_back_to_its_pool_after_a_second()
    {
        var spawnPool = new SceneObject("Pool").AddComponent<SpawnPool>();
        // The manager gets its spawn pool through the set-up callback, and the steps that follow
        // give it time to register before it is resolved.
        var pool = Make<MPool>(m => m._pool = spawnPool);
        Host.Step(3);
        Assert.Same(pool, Managers.Resolve<MPool>());
        var template = Template("WeaponPartChosenFx");

        var burst = pool.Spawn(template, new Vector3(1f, 1f, 1f), Quaternion.Identity).SceneObject;
        Host.Step();
        Assert.True(burst.GetComponent<ParticleSystem>()!.ParticleCount > 10);
        // One step plus 0.9 s is still short of a second; the further 0.2 s crosses it, so the two
        // checks bracket the moment of return.
        Host.StepSeconds(0.9);
        Assert.True(spawnPool.IsSpawned(burst));
        Host.StepSeconds(0.2);
        Assert.False(spawnPool.IsSpawned(burst));
        Assert.Equal(1, spawnPool.FreeCount(template));

        // The second spawn must hand out the same object and emit again, which shows that a used
        // burst is restarted and its timer begins anew.
        var again = pool.Spawn(template, Vector3.Zero, Quaternion.Identity).SceneObject;
        Assert.Same(burst, again);
        Host.Step();
        Assert.True(again.GetComponent<ParticleSystem>()!.ParticleCount > 10);
        Host.StepSeconds(1.1);
        Assert.Equal(1, spawnPool.FreeCount(template));
        Assert.Empty(Logged.Messages(Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void A_burst_that_no_pool_handed_out_is_destroyed()
    {
        var burst = Template("WeaponPartChosenFx").Instantiate();
        // Same timing as the pooled burst, but with no pool to return to the object itself must
        // cease to exist.
        Host.StepSeconds(0.9);
        Assert.True(burst.Exists);
        Host.StepSeconds(0.2);
        Assert.False(burst.Exists);
    }
}
