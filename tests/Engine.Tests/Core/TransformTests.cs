/*
 * Checks Transform's directions, parenting, world and local placement, versions and child lists.
 * Expected positions are worked out by hand from simple yaw turns and compared through Near, which
 * allows for rounding. The scene is left-handed with Y up: forward is +Z, right is +X, and a yaw
 * of 90 degrees turns forward to +X.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_of_90_degrees_turns_forward_to_the_right()
    {
        var t = new SceneObject("t").Transform;
        t.Rotation = Rotations.Euler(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
        // The order of the operands fixes the handedness; swapping them would give the opposite of
        // Right.
        Near(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Fact]
    public void Child_world_placement_follows_parent_position_rotation_and_scale()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, false);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by 10 to (12,
        // 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        // TransformVector applies the parent's scale and gives length 2, while TransformDirection
        // above only turns and keeps length 1.
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); the turn about Y leaves it alone and the
        // scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement_as_asked(bool worldPositionStays)
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(0, 5, 0);
        parent.Rotation = Rotations.Euler(0, 180, 0);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 0, 0);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 0, 0), child.Position);
        }
        else
        {
            Near(new Vector3(1, 0, 0), child.LocalPosition);
            // The half turn takes the local (1, 0, 0) to (-1, 0, 0), and the parent's position
            // adds 5 in Y.
            Near(new Vector3(-1, 5, 0), child.Position);
        }
    }

    [Fact]
    public void Look_at_and_rotate_around()
    {
        var t = new SceneObject("t").Transform;
        t.LookAt(new Vector3(-3, 0, 0));
        Near(-Vector3.UnitX, t.Forward);

        t.Position = new Vector3(1, 0, 0);
        // The turn moves the position about the origin and turns the object with it: (1, 0, 0)
        // goes to (0, 0, -1), and its forward from -X to +Z.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), t.Position);
        Near(Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(350, 90, 0), new Vector3(45, 200, 300) })
        {
            var q = Rotations.Euler(e);
            var back = Rotations.Euler(Rotations.ToEuler(q));
            // Compares rotations, not angles, since different Euler triples can describe one
            // rotation, as 350 and -10 degrees do.
            Assert.True(Rotations.Angle(q, back) < 0.05f, $"{e} came back as {Rotations.ToEuler(q)}");
        }
    }

    [Fact]
    public void Version_moves_for_descendants_when_an_ancestor_moves()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        // The parent's move alone must change the child's version; nothing is set on the child in
        // between.
        var before = child.Version;
        parent.Position = Vector3.One;
        Assert.NotEqual(before, child.Version);
        Near(Vector3.One, child.Position);
    }

    [Fact]
    public void A_grandchild_follows_every_change_above_it_and_its_version_never_comes_back_to_a_seen_value()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        var leaf = new SceneObject("leaf").Transform;
        b.SetParent(a);
        c.SetParent(b);
        leaf.LocalPosition = new Vector3(0f, 0f, 1f);
        var seen = new HashSet<int> { leaf.Version };
        void Changed()
        {
            // Add returns false for a version seen at any earlier step, so this catches reuse as
            // well as a version that did not move.
            Assert.True(seen.Add(leaf.Version), $"version {leaf.Version} came back");
        }

        leaf.SetParent(c, false);
        Changed();
        a.Position = new Vector3(5f, 0f, 0f);
        Changed();
        Near(new Vector3(5f, 0f, 1f), leaf.Position);
        b.LocalRotation = Rotations.Euler(new Vector3(0f, 90f, 0f));
        Changed();
        // The turn at b swings leaf's offset from (0, 0, 1) to (1, 0, 0), and a's position adds 5.
        Near(new Vector3(6f, 0f, 0f), leaf.Position);
        // a new parent with a much smaller version
        leaf.SetParent(new SceneObject("fresh").Transform);
        Changed();
        Near(new Vector3(6f, 0f, 0f), leaf.Position);
        // Going back to an earlier parent must still give an unseen version, although the
        // placement is the same as before.
        leaf.SetParent(c);
        Changed();
        a.Position = Vector3.Zero;
        Changed();
        Near(new Vector3(1f, 0f, 0f), leaf.Position);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        // Accepting this would make the hierarchy a loop, with each of the two above the other.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void A_leaf_reads_as_empty_and_its_children_list_stays_live_once_children_come()
    {
        var leaf = new SceneObject("leaf").Transform;
        Assert.Equal(0, leaf.ChildCount);
        Assert.Null(leaf.Find("a"));
        Assert.Throws<ArgumentOutOfRangeException>(() => leaf.GetChild(0));
        // Taken while the leaf has no children; this same list must later show a and b without
        // being fetched again.
        var children = leaf.Children;
        Assert.Empty(children);

        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.SetParent(leaf);
        b.SetParent(leaf);
        Assert.Equal([a, b], children);
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        // The child leaves the list within this call, with no frame step needed.
        a.SceneObject.DestroyImmediate();
        Assert.Equal([b], children);
        Assert.Same(b, leaf.Find("b"));
    }
}
