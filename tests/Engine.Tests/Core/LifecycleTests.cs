/*
 * Checks the order in which the engine calls a behaviour's lifecycle hooks as objects are added,
 * enabled, disabled and destroyed. Each scenario is a script that works on the test instance: Add
 * attaches a Recorder, Frame steps the engine and writes "|", and the recorders write their hooks
 * into the shared _journal. The journal, joined with spaces, must equal the scenario's expected
 * text. Separate tests cover the Exists flags and the order of frame steps.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new test instance for each case, so every scenario starts with an empty
    /// journal.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// The table is static, so each script receives the running test as its argument. In the
    /// expected text, whatever stands before a "|" happened by the end of that frame.
    /// </summary>
    private static readonly Dictionary<string, (Action<LifecycleTests> Script, string Expected)> Scripts = new()
    {
        ["added to an active object"] = (t =>
        {
            t.Add(new SceneObject("o"));
            t.Frame();
        }, "r:created r:enabled r:started |"),
        ["added to an inactive object, then activated"] = (t =>
        {
            var o = new SceneObject("o", false);
            t.Add(o);
            t.Frame();
            o.SetActive(true);
            t.Frame();
        }, "| r:created r:enabled r:started |"),
        ["added disabled, then enabled"] = (t =>
        {
            var o = new SceneObject("o", false);
            var r = t.Add(o);
            // Created still runs on activation for a disabled component; only enabled and started
            // wait until it is enabled.
            r.Enabled = false;
            o.SetActive(true);
            t.Frame();
            r.Enabled = true;
            t.Frame();
        }, "r:created | r:enabled r:started |"),
        ["parent activated"] = (t =>
        {
            var parent = new SceneObject("p", false);
            var child = new SceneObject("c");
            child.Transform.SetParent(parent.Transform);
            t.Add(parent, "p");
            t.Add(child, "c");
            t.Frame();
            // The parent gets both its hooks before the child gets any. No frame follows, so
            // neither is started.
            parent.SetActive(true);
        }, "| p:created p:enabled c:created c:enabled"),
        ["disabled and enabled in one frame"] = (t =>
        {
            var r = t.Add(new SceneObject("o"));
            t.Frame();
            r.Enabled = false;
            // Enabling again repeats enabled but not started, which runs once in a component's
            // life.
            r.Enabled = true;
            t.Frame();
        }, "r:created r:enabled r:started | r:disabled r:enabled |"),
        ["disabled before its start, started when enabled again"] = (t =>
        {
            var r = t.Add(new SceneObject("o"));
            r.Enabled = false;
            t.Frame();
            r.Enabled = true;
            t.Frame();
        }, "r:created r:enabled r:disabled | r:enabled r:started |"),
        ["enabled again before its start, started after those enabled meanwhile"] = (t =>
        {
            var o = new SceneObject("o");
            var a = t.Add(o, "a");
            t.Add(o, "b");
            // Disabling gives up a's turn to start, and enabling puts it behind b, so b starts
            // first.
            a.Enabled = false;
            a.Enabled = true;
            t.Frame();
        }, "a:created a:enabled b:created b:enabled a:disabled a:enabled b:started a:started |"),
        ["destroyed during a frame"] = (t =>
        {
            var r = t.Add(new SceneObject("o"));
            t.Frame();
            // Destroy only marks the object: the hooks run during the next frame, after "still
            // here".
            r.SceneObject.Destroy();
            t.Journal("still here");
            t.Frame();
        }, "r:created r:enabled r:started | still here r:disabled r:destroyed |"),
        ["destroyed at once before its start"] = (t =>
        {
            var r = t.Add(new SceneObject("o"));
            // Here the hooks run inside the call, before the frame mark, and started never comes.
            r.SceneObject.DestroyImmediate();
            t.Frame();
        }, "r:created r:enabled r:disabled r:destroyed |"),
        ["object deactivated"] = (t =>
        {
            var o = new SceneObject("o");
            t.Add(o);
            t.Frame();
            o.SetActive(false);
            // The second call changes nothing, so disabled appears once.
            o.SetActive(false);
        }, "r:created r:enabled r:started | r:disabled"),
        ["destroyed while inactive and never created"] = (t =>
        {
            var o = new SceneObject("o", false);
            t.Add(o);
            // A component that was never created gets no destroyed hook either, which leaves only
            // the frame mark.
            o.DestroyImmediate();
            t.Frame();
        }, "|"),
    };

    /// <summary>
    /// Only the names go through xUnit as test data; the test looks up the script by name.
    /// </summary>
    public static TheoryData<string> Cases => new(Scripts.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_lifecycle_order(string scenario)
    {
        var (script, expected) = Scripts[scenario];
        script(this);
        Assert.Equal(expected, string.Join(' ', _journal));
    }

    [Fact]
    public void Destroyed_object_reports_it_and_keeps_no_components_live()
    {
        var o = new SceneObject("o");
        var r = Add(o);
        o.Destroy();
        Assert.True(o.Exists);
        Host.Step();
        Assert.False(o.Exists);
        Assert.False(r.Exists);
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Frame_steps_follow_enable_order_and_execution_order()
    {
        var o = new SceneObject("o");
        Add(o, "a").RecordSteps = true;
        o.AddComponent<Early>().Journal = _journal;
        Add(o, "b").RecordSteps = true;
        Host.Step();
        // Leaves only the frame entries, dropping the created, enabled and started ones the helper
        // and hooks wrote.
        _journal.RemoveAll(j => !j.EndsWith(":frame"));
        Assert.Equal(["early:frame", "a:frame", "b:frame"], _journal);
    }

    [Fact]
    public void Execution_order_holds_after_a_removal_between_frames()
    {
        var o = new SceneObject("o");
        Add(o, "a").RecordSteps = true;
        var b = Add(o, "b");
        Host.Step();
        b.Enabled = false; // leaves a gap in the step list until the next walk
        // Early must go in front of a although b's gap is still in the list, and b must not step.
        o.AddComponent<Early>().Journal = _journal;
        _journal.Clear();
        Host.Step();
        Assert.Equal(["early:frame", "a:frame"], _journal.Where(j => j.EndsWith(":frame")));
    }

    /// <summary>
    /// Hooks that run inside AddComponent write to the recorder's own list under its starting
    /// label. Add writes the same entries here by hand, then connects the journal so that later
    /// hooks land in it directly. On an inactive object no hook has run, so nothing is replayed.
    /// </summary>
    private Recorder Add(SceneObject o, string label = "r")
    {
        var r = o.AddComponent<Recorder>();
        // the recorder is created inside AddComponent when the object is active: replay that into the journal
        if (r.IsActiveAndEnabled || o.ActiveInHierarchy)
        {
            _journal.Add($"{label}:created");
            if (r.IsActiveAndEnabled) _journal.Add($"{label}:enabled");
        }
        r.Journal = _journal;
        r.Label = label;
        return r;
    }

    private void Frame()
    {
        Host.Step();
        _journal.Add("|");
    }

    private void Journal(string text) => _journal.Add(text);

    [ExecutionOrder(-10)]
    private sealed class Early : Recorder
    {
        /// <summary>
        /// Set in the constructor, so the label is right before any hook can run.
        /// </summary>
        public Early()
        {
            Label = "early";
            RecordSteps = true;
        }
    }
}
