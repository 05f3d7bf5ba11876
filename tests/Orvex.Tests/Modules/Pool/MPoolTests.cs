/*
 * Checks the effect pool module against a real SpawnPool that the constructor creates for each
 * test. Module hands that pool and a warm-up list to a new MPool, and the tests step the host two
 * frames before using it, since it registers only then. The tests cover the warm-up, the spawn and
 * despawn overloads, reuse of a freed copy, local against world placement, and a module left
 * without a pool.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Templates;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;

namespace Orvex.Tests.Modules.Pool;

public class MPoolTests : OrvexTest
{
    private readonly SpawnPool _spawnPool;
    private readonly ObjectTemplate _hit = Effect("HitFx");
    private readonly ObjectTemplate _death = Effect("DeathFx");

    public MPoolTests() => _spawnPool = new SceneObject("Pool").AddComponent<SpawnPool>();

    /// <summary>
    /// Notes its position on each frame it runs, so the length of the list tells how many frames a
    /// copy was live and the entries tell where.
    /// </summary>
    private sealed class Fx : Behaviour
    {
        public readonly List<Vector3> FramesAt = new();

        protected override void OnFrame() => FramesAt.Add(Transform.Position);
    }

    private static ObjectTemplate Effect(string name) => new(name, typeof(Fx), root => root.AddComponent<Fx>());

    private MPool Module(params ObjectTemplate[] warmUp) => Make<MPool>(m =>
    {
        m._pool = _spawnPool;
        m._fxsToPrePlay.AddRange(warmUp);
    });

    /// <summary>
    /// Moved off the origin and turned by 90 degrees, so local and world placement give different
    /// results. Under an untouched parent a mix-up of the two would go unnoticed.
    /// </summary>
    private static Transform Parent()
    {
        var parent = new SceneObject("Gun").Transform;
        parent.SetPositionAndRotation(new Vector3(3, 1, 8), Rotations.Euler(0, 90, 0));
        return parent;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_module_registers_two_frames_after_its_enable_holding_one_free_copy_per_listed_effect(int listed)
    {
        // With 0 the list is empty, with 1 it holds only _hit, with 2 both effects, so the
        // expected instance count equals the parameter.
        var warmUp = new[] { _hit, _death }.Take(listed).ToArray();
        Module(warmUp);
        Host.Step();
        // Still unresolved after one frame; together with the check after the next step this pins
        // the delay to exactly two frames.
        Assert.Null(Managers.Resolve<MPool>());
        Host.Step();
        Assert.NotNull(Managers.Resolve<MPool>());
        Assert.Equal(listed, _spawnPool.InstanceCount);
        foreach (var template in warmUp) Assert.Equal(1, _spawnPool.FreeCount(template));
    }

    [Fact]
    public void Each_listed_effect_runs_one_frame_far_away_and_goes_back_under_the_pool()
    {
        // The same effect listed twice must give two copies, so the second entry may not reuse the
        // first one's copy.
        Module(_hit, _hit);
        Host.Step(2);

        Assert.Equal(2, _spawnPool.FreeCount(_hit));
        var copies = _spawnPool.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(2, copies.Count);
        foreach (var copy in copies)
        {
            Assert.False(copy.ActiveSelf);
            // A single entry proves the copy ran for one frame only, and at the far position.
            Assert.Equal([new Vector3(1000, 1000, 1000)], copy.GetComponent<Fx>()!.FramesAt);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_despawned_instance_ends_up_under_the_pool_object_whichever_spawn_gave_it(int overload)
    {
        var pool = Module();
        Host.Step(2);
        var parent = Parent();
        var position = new Vector3(1, 2, 3);
        // The two overload families differ in argument order and in what they return: Spawn gives
        // a Transform, SpawnObject the scene object. Value 5 takes the default arm, the call with
        // the template alone.
        SceneObject spawned = overload switch
        {
            0 => pool.Spawn(_hit, position, Quaternion.Identity, parent).SceneObject,
            1 => pool.Spawn(_hit, parent, position, Quaternion.Identity).SceneObject,
            2 => pool.SpawnObject(_hit, position, Quaternion.Identity, parent),
            3 => pool.SpawnObject(_hit, parent, position, Quaternion.Identity),
            4 => pool.SpawnObject(_hit, position, Quaternion.Identity),
            _ => pool.SpawnObject(_hit),
        };
        Assert.True(spawned.ActiveSelf);

        // Even cases despawn by scene object and odd ones by component, so both ways back are run.
        if (overload % 2 == 0) pool.Despawn(spawned);
        else pool.Despawn(spawned.GetComponent<Fx>()!);

        Assert.False(spawned.ActiveSelf);
        Assert.Same(_spawnPool.Transform, spawned.Transform.Parent);
        Assert.Equal(1, _spawnPool.FreeCount(_hit));
    }

    [Fact]
    public void The_local_placement_spawn_gives_exactly_the_asked_local_placement()
    {
        var pool = Module();
        Host.Step(2);
        // Leaves the pooled copy with another parent, position and rotation, so anything left over
        // from this use would show in the second spawn.
        var first = pool.Spawn(_hit, new Vector3(50, -20, 7), Rotations.Euler(30, 60, 90), Parent());
        pool.Despawn(first);

        var muzzle = Parent();
        var localPosition = new Vector3(0.25f, -1.5f, 2f);
        // Normalized first because the rotation is compared for exact equality below.
        var localRotation = Quaternion.Normalize(Rotations.Euler(5, 10, 15));
        var again = pool.Spawn(_hit, muzzle, localPosition, localRotation);

        Assert.Same(first, again);
        Assert.Same(muzzle, again.Parent);
        Assert.Equal(localPosition, again.LocalPosition);
        Assert.Equal(localRotation, again.LocalRotation);
    }

    [Fact]
    public void The_world_placement_spawns_place_the_instance_in_world_space()
    {
        var pool = Module();
        Host.Step(2);
        var parent = Parent();
        var position = new Vector3(-4, 0, 12);
        var rotation = Rotations.Euler(0, 30, 0);

        var underParent = pool.Spawn(_hit, position, rotation, parent);
        var loose = pool.SpawnObject(_death, position, rotation).Transform;

        Assert.Same(parent, underParent.Parent);
        Assert.Null(loose.Parent);
        // World values under the turned parent are subject to float rounding, hence the small
        // tolerances in place of equality.
        foreach (var spawned in new[] { underParent, loose })
        {
            Assert.True(Vector3.Distance(position, spawned.Position) < 1e-4f);
            Assert.True(Rotations.Angle(rotation, spawned.Rotation) < 0.01f);
        }
    }

    [Fact]
    public void Without_a_spawn_pool_the_module_logs_two_errors_spawns_nothing_and_never_registers()
    {
        // Only the warm-up list is set here. The fixture's own pool exists but is not given to the
        // module, so its zero count shows that nothing was spawned there.
        Make<MPool>(m => m._fxsToPrePlay.Add(_hit));
        Host.Step(5);
        Assert.Equal(["<b>[MPool]:</b> Spawn pool is not stated!", "<b>[MPool]:</b> Initialization failed!"], Errors);
        Assert.Null(Managers.Resolve<MPool>());
        Assert.Equal(0, _spawnPool.InstanceCount);
        // The type is still catalogued although resolving it gives null: being known and being
        // registered are separate states.
        Assert.Contains(typeof(MPool), ManagersContainer.Instance!.CatalogedManagersTypes);
    }
}
