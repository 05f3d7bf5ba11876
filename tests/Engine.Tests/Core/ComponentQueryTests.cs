/*
 * Checks how components are looked up by type on one object, down and up the hierarchy, and across
 * the loaded scenes. A Base and a Derived behaviour tell assignable matches from exact ones, and
 * inactive objects show what includeInactive adds.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class ComponentQueryTests : EngineTest
{
    private class Base : Behaviour;

    private sealed class Derived : Base;

    [Fact]
    public void Get_component_by_assignable_and_exact_type()
    {
        var o = new SceneObject("o");
        var d = o.AddComponent<Derived>();
        Assert.Same(d, o.GetComponent<Base>());
        Assert.Null(o.GetComponentExact(typeof(Base)));
        Assert.Same(d, o.GetComponentExact(typeof(Derived)));
    }

    [Fact]
    public void Children_and_parents_searched_active_only_unless_asked()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(hidden.Transform);
        var d = leaf.AddComponent<Derived>();
        var top = root.AddComponent<Base>();
        // Leaf is still active in itself but becomes inactive through its parent, so searches for
        // active objects skip its component too.
        hidden.SetActive(false);

        Assert.Same(top, root.GetComponentInChildren<Base>());
        Assert.Null(hidden.GetComponentInChildren<Derived>());
        Assert.Same(d, root.GetComponentInChildren<Derived>(includeInactive: true));
        // The search covers the starting object as well, so the two are top on root and d on leaf.
        Assert.Equal(2, root.GetComponentsInChildren<Base>(includeInactive: true).Count);
        // Leaf's own Derived is passed over as inactive and the climb goes on to root; with
        // inactive ones included, leaf itself matches first.
        Assert.Same(top, leaf.GetComponentInParent<Base>());
        Assert.Same(d, leaf.GetComponentInParent<Base>(includeInactive: true));
    }

    [Fact]
    public void Find_all_objects_of_a_type_among_loaded_scenes()
    {
        new SceneObject("a").AddComponent<Derived>();
        var b = new SceneObject("b");
        b.AddComponent<Derived>();
        b.SurviveSceneLoads();
        var off = new SceneObject("off", false);
        off.AddComponent<Derived>();

        // The active ones are on a and b, as an object marked to survive scene loads is still
        // found. Including inactive objects adds off.
        Assert.Equal(2, Runtime.Scenes.FindObjectsOfType<Derived>().Count);
        Assert.Equal(3, Runtime.Scenes.FindObjectsOfType<Derived>(includeInactive: true).Count);
    }
}
