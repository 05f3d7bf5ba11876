/*
 * Checks the life of a SpawnPool copy: made from a template, handed out, given back, kept inactive
 * under the pool and handed out again. Each test works on the pool built in the constructor and
 * tells reuse from a fresh copy by object identity together with InstanceCount and FreeCount.
 * Other tests cover what a reused copy must not carry over from its last user, and what happens to
 * strangers, double returns and destroyed copies.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Maths;
using Engine.Templates;

namespace Engine.Tests.Templates;

public class SpawnPoolTests : EngineTest
{
    private static readonly Vector3 RecipePosition = new(0, 1, 0);
    private static readonly Quaternion RecipeRotation = Rotations.Euler(0, 45, 0);
    private static readonly Vector3 RecipeScale = new(0.5f, 0.5f, 0.5f);

    private readonly SpawnPool _pool;

    public SpawnPoolTests()
    {
        // The pool's own object is moved and scaled on purpose. A copy that kept any of the pool's
        // transform after leaving it would miss the expected placement or scale.
        var holder = new SceneObject("Pool");
        holder.Transform.Position = new Vector3(-7, 0, 3);
        holder.Transform.LocalScale = new Vector3(3, 3, 3);
        _pool = holder.AddComponent<SpawnPool>();
    }

    private sealed class Spark : Behaviour
    {
        /// <summary>
        /// Counts activations, which shows that a reused copy goes through OnEnabled again just as
        /// a fresh one does.
        /// </summary>
        public int Enables;

        protected override void OnEnabled() => Enables++;
    }

    /// <summary>
    /// The recipe sets a position, rotation and scale that all differ from the defaults, so a
    /// placement that was not restored shows up in the comparisons.
    /// </summary>
    private static ObjectTemplate SparkTemplate(bool startsActive = true) => new("Spark", typeof(Spark), root =>
    {
        root.AddComponent<Spark>();
        root.Transform.SetLocalPositionAndRotation(RecipePosition, RecipeRotation);
        root.Transform.LocalScale = RecipeScale;
    }, startsActive);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, not by components, because a quaternion and its
    /// negation describe the same rotation.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotations.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_despawned_copy_is_kept_under_the_pool_and_handed_out_again()
    {
        var template = SparkTemplate();
        var first = _pool.Spawn(template).SceneObject;
        _pool.Despawn(first.Transform);

        Assert.False(first.ActiveSelf);
        Assert.Same(_pool.Transform, first.Transform.Parent);
        Assert.False(_pool.IsSpawned(first));
        Assert.Equal(1, _pool.FreeCount(template));

        var again = _pool.Spawn(template, Vector3.Zero, Quaternion.Identity).SceneObject;
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.True(_pool.IsSpawned(again));
        // One activation belongs to the first spawn and one to the reuse. A count of 2 also shows
        // that being stored caused no extra activation.
        Assert.Equal(2, again.GetComponent<Spark>()!.Enables);
        Assert.Equal(0, _pool.FreeCount(template));
        Assert.Equal(1, _pool.InstanceCount);
    }

    /// <summary>
    /// With startsActive false the template's copies begin inactive, and Spawn still has to hand
    /// them out active.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fresh_active_copy_is_made_while_none_is_free(bool startsActive)
    {
        var template = SparkTemplate(startsActive);
        var first = _pool.Spawn(template).SceneObject;
        var second = _pool.Spawn(template, Vector3.One, Quaternion.Identity).SceneObject;

        Assert.NotSame(first, second);
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        Assert.Equal(2, _pool.InstanceCount);

        _pool.Despawn(first.Transform);
        _pool.Despawn(second.Transform);
        Assert.Equal(2, _pool.FreeCount(template));
        var handedOut = new[] { _pool.Spawn(template).SceneObject, _pool.Spawn(template).SceneObject };
        // Compared as sets, so the test does not fix the order in which free copies are handed
        // out.
        Assert.Equal(new HashSet<SceneObject> { first, second }, handedOut.ToHashSet());
        Assert.Equal(2, _pool.InstanceCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_spawn_places_the_copy_as_asked_whether_fresh_or_reused(bool reused, bool withParent)
    {
        var template = SparkTemplate();
        var parent = new SceneObject("Parent").Transform;
        // The parent is moved, turned and doubled in size, so a position or rotation applied as
        // local instead of world would fail the checks below.
        parent.SetPositionAndRotation(new Vector3(5, 0, 0), Rotations.Euler(0, 90, 0));
        parent.LocalScale = new Vector3(2, 2, 2);
        if (reused)
        {
            // used elsewhere, grown by its user, then given back
            var earlier = _pool.Spawn(template, new Vector3(40, 40, 40), Rotations.Euler(10, 20, 30), parent);
            earlier.LocalScale = new Vector3(9, 9, 9);
            _pool.Despawn(earlier);
        }

        var position = new Vector3(1, 2, 3);
        var rotation = Rotations.Euler(0, -30, 0);
        var copy = _pool.Spawn(template, position, rotation, withParent ? parent : null);

        // In the reused cases a count of 1 proves that the earlier copy was really taken again and
        // not replaced by a new one.
        Assert.Equal(1, _pool.InstanceCount);
        Assert.Same(withParent ? parent : null, copy.Parent);
        Near(position, copy.Position);
        Near(rotation, copy.Rotation);
        // The local scale is the template's in all four cases: the size of 9 left by the earlier
        // user is gone, and the parent's scale of 2 is not compensated for.
        Near(RecipeScale, copy.LocalScale);
    }

    [Fact]
    public void A_reused_copy_spawned_without_a_placement_gets_the_template_placement_back()
    {
        var template = SparkTemplate();
        var copy = _pool.Spawn(template);
        Near(RecipePosition, copy.Position);
        copy.SetPositionAndRotation(new Vector3(30, 0, 30), Rotations.Euler(0, 180, 0));
        _pool.Despawn(copy);

        // Sends the same copy out once more with another placement and a parent, then straight
        // back. The plain spawn below must follow the template, not this last use.
        _pool.Despawn(_pool.Spawn(template, new Vector3(8, 8, 8), Quaternion.Identity, new SceneObject("Holder").Transform));

        var again = _pool.Spawn(template);
        Assert.Same(copy, again);
        Assert.Null(again.Parent);
        Near(RecipePosition, again.Position);
        Near(RecipeRotation, again.Rotation);
        Near(RecipeScale, again.LocalScale);
    }

    [Fact]
    public void Giving_back_twice_keeps_one_free_entry_and_a_copy_switched_off_by_its_user_still_returns()
    {
        var template = SparkTemplate();
        var copy = _pool.Spawn(template).SceneObject;
        _pool.Despawn(copy.Transform);
        _pool.Despawn(copy.Transform);
        Assert.Equal(1, _pool.FreeCount(template));

        // If the second return had added another free entry, these two spawns would hand the same
        // object to two users.
        var again = _pool.Spawn(template).SceneObject;
        var other = _pool.Spawn(template).SceneObject;
        Assert.Same(copy, again);
        Assert.NotSame(again, other);

        // An inactive copy is not necessarily a returned one. The pool has to go by its own record
        // of what is handed out, or this return would be ignored and FreeCount would stay 0.
        other.SetActive(false);
        _pool.Despawn(other.Transform);
        Assert.Equal(1, _pool.FreeCount(template));
        Assert.Same(other, _pool.Spawn(template).SceneObject);
    }

    [Fact]
    public void An_object_from_elsewhere_is_only_switched_off_and_never_handed_out()
    {
        var template = SparkTemplate();
        var stranger = new SceneObject("Stranger");
        stranger.AddComponent<Spark>();

        // The stranger carries the same Spark component as the template's copies, so having the
        // right component is not enough to be accepted.
        _pool.Despawn(stranger.Transform);

        Assert.False(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
        Assert.Contains(Host.LogCapture.Messages(LogLevel.Warning),
            m => m == "'Stranger' did not come from the pool 'Pool'; it is deactivated but not kept for reuse.");
        Assert.NotSame(stranger, _pool.Spawn(template).SceneObject);
        Assert.Equal(0, _pool.FreeCount(template));
        Assert.Equal(1, _pool.InstanceCount);
    }

    [Fact]
    public void A_free_copy_destroyed_meanwhile_is_replaced_by_a_fresh_one()
    {
        var template = SparkTemplate();
        var copy = _pool.Spawn(template).SceneObject;
        _pool.Despawn(copy.Transform);
        // The copy dies while it sits in the free list. The next Spawn must pass over the dead
        // entry, and the final count of 1 shows that it no longer counts as an instance.
        copy.DestroyImmediate();

        var next = _pool.Spawn(template).SceneObject;
        Assert.True(next.Exists);
        Assert.NotSame(copy, next);
        Assert.Equal(1, _pool.InstanceCount);
    }
}
