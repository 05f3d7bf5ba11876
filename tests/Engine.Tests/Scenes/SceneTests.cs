/*
 * Exercises scene loading, root order, startup hooks and object templates on a running engine.
 * Named scenes are registered with a builder and then loaded, at once or asynchronously, and the
 * tests look at which objects survive and which hooks ran. The template tests build copies from a
 * root type and a builder, and check the order of building, placing and activating. The startup
 * counter is static and shared by the engines in the process, so it is compared with an earlier
 * reading, not with a fixed number.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.Templates;
using Engine.Tests.Core;

namespace Engine.Tests.Scenes;

public class SceneTests : EngineTest
{
    public static int StartupHookRuns;

    /// <summary>
    /// Found through its attribute, not called from here; runs once for each engine, after that
    /// engine's first scene load.
    /// </summary>
    [AfterFirstSceneLoad]
    private static void CountStartup() => StartupHookRuns++;

    [Fact]
    public void Single_load_destroys_the_old_scene_except_survivors()
    {
        var journal = new List<string>();
        Runtime.Scenes.Register("Next", _ => new SceneObject("built in next"));
        var stays = new SceneObject("stays");
        stays.SurviveSceneLoads();
        var goes = new SceneObject("goes");
        var r = goes.AddComponent<Recorder>();
        r.Journal = journal;

        // The request only queues the load: the old scene stays whole until the next frame.
        var load = Runtime.Scenes.LoadSceneAsync("Next");
        Assert.False(load.IsCompleted);
        Assert.True(goes.Exists);
        Host.Step();

        Assert.True(load.IsCompletedSuccessfully);
        Assert.False(goes.Exists);
        Assert.True(stays.Exists);
        // Disabling is reported before destruction; the start entry is left out because the
        // comparison is about teardown alone.
        Assert.Equal(["r:disabled", "r:destroyed"], journal.Where(j => j != "r:started"));
        Assert.Equal("Next", Runtime.Scenes.ActiveScene.Name);
        Assert.Contains(Runtime.Scenes.AllObjects(), o => o.Name == "built in next");
    }

    [Fact]
    public void Roots_keep_their_order_as_objects_come_go_and_change_parents()
    {
        var scene = Runtime.Scenes.ActiveScene;
        // Counts the roots the scene already has, so that the checks look only at those added
        // here.
        var before = scene.RootObjects.Count;
        var o = "abcde".Select(name => new SceneObject(name.ToString())).ToArray();
        string Roots() => string.Join(' ', scene.RootObjects.Skip(before).Select(r => r.Name));

        o[1].DestroyImmediate();
        // Gaining a parent takes d out of the roots, and b is already destroyed, so c moves up to
        // second place.
        o[3].Transform.SetParent(o[0].Transform);
        Assert.Equal("a c e", Roots());
        Assert.Equal(before + 1, o[2].Transform.GetSiblingIndex());
        // Coming back to the root level puts d at the end, not in its old place.
        o[3].Transform.SetParent(null);
        // Surviving moves a out of this scene into the persistent one, so the rest close up
        // without it.
        o[0].SurviveSceneLoads();
        Assert.Equal("c e d", Roots());
        Assert.Equal(before + 2, o[3].Transform.GetSiblingIndex());
        // a root of one scene is not found among another's, though both keep their roots alike
        Assert.Equal((true, false), (Runtime.Scenes.PersistentScene.RootObjects.Contains(o[0]), scene.RootObjects.Contains(o[0])));
        // Goes backwards because destroying a root at once shortens the list being walked.
        for (var i = scene.RootObjects.Count - 1; i >= before; i--) scene.RootObjects[i].DestroyImmediate();
        Assert.Equal("", Roots());
    }

    [Fact]
    public void Loading_an_unknown_scene_faults_its_task()
    {
        var load = Runtime.Scenes.LoadSceneAsync("Nowhere");
        // The failure is in the task straight away, with no frame stepped, and the call itself
        // does not throw.
        Assert.True(load.IsFaulted);
    }

    [Fact]
    public void Startup_hooks_run_once_after_the_first_load()
    {
        // the base class loaded the first scene of this engine
        var runsAfterFirst = StartupHookRuns;
        var hookCalls = 0;
        Runtime.Scenes.AfterFirstSceneLoad(() => hookCalls++);
        Runtime.Scenes.Register("Again", _ => { });
        Runtime.Scenes.LoadScene("Again");
        Assert.Equal(runsAfterFirst, StartupHookRuns);
        Assert.Equal(1, hookCalls); // registered late: runs at once

        // A second engine with its own first load: its pending hook runs once although the scene
        // is loaded twice, and the static counter rises by one.
        using var fresh = new Engine.Hosting.HeadlessHost();
        var pending = 0;
        fresh.Runtime.Scenes.AfterFirstSceneLoad(() => pending++);
        fresh.Runtime.Scenes.Register("A", _ => { });
        fresh.Runtime.Scenes.LoadScene("A");
        fresh.Runtime.Scenes.LoadScene("A");
        Assert.Equal(1, pending);
        Assert.Equal(runsAfterFirst + 1, StartupHookRuns);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Template_copies_are_built_placed_then_activated(bool worldPositionStays)
    {
        Vector3? positionWhenCreated = null;
        var template = new ObjectTemplate("Crate", typeof(Recorder), root =>
        {
            root.Transform.LocalPosition = new Vector3(0, 1, 0);
            var r = root.AddComponent<Recorder>();
            // Set after the component is added, yet still in time, since the copy is not activated
            // until the builder has finished and the copy is placed.
            r.WhenCreated = x => positionWhenCreated = x.Transform.Position;
            new SceneObject("Lid").Transform.SetParent(root.Transform, false);
        });
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(5, 0, 0);

        var copy = template.Instantiate(parent, worldPositionStays);

        // The template's local position is (0, 1, 0) and the parent stands at x = 5: kept as a
        // world position it stays (0, 1, 0), taken as local it becomes (5, 1, 0).
        var expected = worldPositionStays ? new Vector3(0, 1, 0) : new Vector3(5, 1, 0);
        Assert.Equal(expected, copy.Transform.Position);
        // The created callback already sees the final position, which proves that placing comes
        // before activation.
        Assert.Equal(expected, positionWhenCreated);
        Assert.True(copy.ActiveInHierarchy);
        Assert.NotNull(copy.Transform.Find("Lid"));

        var placed = template.Instantiate<Recorder>(new Vector3(0, 0, 9), Rotations.Euler(0, 90, 0));
        Assert.Equal(new Vector3(0, 0, 9), placed.Transform.Position);
        Assert.NotSame(copy, placed.SceneObject);
    }

    [Fact]
    public void A_template_without_its_root_behaviour_is_refused()
    {
        // The builder adds no Recorder although the template declares it as its root type.
        var template = new ObjectTemplate("Broken", typeof(Recorder), _ => { });
        var before = Runtime.ObjectCount;
        Assert.Throws<InvalidOperationException>(() => template.Instantiate());
        // The object made for the refused copy must be gone again, so a failed Instantiate leaves
        // the count as it was.
        Assert.Equal(before, Runtime.ObjectCount);
    }
}
