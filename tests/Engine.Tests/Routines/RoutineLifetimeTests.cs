/*
 * Covers how routines end: by request, with their owner, by error, by running out or by a restart.
 * The bodies are endless or scripted iterators that write to a shared journal and step counter, so
 * a test can see both the last step taken and the finally blocks that ran. Starting a routine runs
 * its body to the first yield at once; after that the host's frames drive it. Some tests also
 * check that nothing stays queued in the frame timing.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Tests.Core;
using R3;

namespace Engine.Tests.Routines;

public class RoutineLifetimeTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the journal and the counter
    /// start empty.
    /// </summary>
    private readonly List<string> _journal = new();
    private int _steps;

    /// <summary>
    /// For each way to end a routine: the action, whether it ends the routine at all, and how many
    /// frames may pass before it does. Deferred destruction needs one frame, deactivation none, and
    /// merely disabling the owner leaves the routine running.
    /// </summary>
    private static readonly Dictionary<string, (Action<Recorder, Routine> End, bool Ends, int FramesToEnd)> Endings = new()
    {
        ["Stop"] = ((_, routine) => routine.Stop(), true, 0),
        ["owner destroyed at once"] = ((owner, _) => owner.SceneObject.DestroyImmediate(), true, 0),
        ["owner destroyed at the end of the frame"] = ((owner, _) => owner.SceneObject.Destroy(), true, 1),
        ["owner behaviour destroyed"] = ((owner, _) => owner.Destroy(), true, 1),
        ["object deactivated"] = ((owner, _) => owner.SceneObject.SetActive(false), true, 0),
        ["parent deactivated"] = ((owner, _) => owner.SceneObject.Parent!.SetActive(false), true, 0),
        ["owner disabled"] = ((owner, _) => owner.Enabled = false, false, 0),
    };

    public static TheoryData<string> EndingCases => new(Endings.Keys);

    [Theory]
    [MemberData(nameof(EndingCases))]
    public void A_routine_ends_with_its_owner_and_runs_its_finally_blocks(string ending)
    {
        var (end, ends, framesToEnd) = Endings[ending];
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        // The owner sits on a child so that the case which deactivates the parent has one to act
        // on.
        child.Transform.SetParent(parent.Transform);
        var owner = child.AddComponent<Recorder>();
        var routine = owner.StartRoutine(Forever());
        Host.Step(3);
        var stepsBefore = _steps;

        end(owner, routine);
        Host.Step(framesToEnd);
        var stepsAtEnd = _steps;
        Host.Step(3);

        Assert.Equal(!ends, routine.IsRunning);
        // The inner block runs first, as the nested enumerator is ended before the one that
        // yielded it.
        Assert.Equal(ends ? ["inner finally", "outer finally"] : [], _journal);
        Assert.Equal(ends ? stepsAtEnd : stepsAtEnd + 3, _steps);
        // In the one-frame cases the routine may still step in the frame that ends it; in the
        // others no step may follow.
        Assert.True(stepsAtEnd - stepsBefore <= framesToEnd);
    }

    [Fact]
    public void A_routine_that_stops_itself_finishes_its_step_then_ends()
    {
        Routine? self = null;
        IEnumerator Body()
        {
            try
            {
                // Start runs the body up to this yield before it returns, so without the pause
                // self would still be null at the Stop below.
                yield return null;
                // Stop from within does not cut the running step short: the journal line after it
                // is written, and the finally block runs at the next yield instead of a further
                // step.
                self!.Stop();
                _journal.Add("rest of the step");
                yield return null;
                _journal.Add("next step");
            }
            finally
            {
                _journal.Add("finally");
            }
        }

        self = Runtime.Routines.Start(Body());
        var ended = false;
        self.ToObservable().Subscribe(_ => { }, _ => ended = true);
        Host.Step(3);

        Assert.Equal(["rest of the step", "finally"], _journal);
        Assert.True(ended);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_error_in_the_body_or_in_a_condition_is_logged_and_ends_the_routine(bool inCondition)
    {
        var owner = new SceneObject("thrower").AddComponent<Recorder>();
        IEnumerator Failing()
        {
            yield return null;
            // The condition first throws in frame 3, outside the iterator's own code, whereas the
            // plain throw below happens inside it in frame 1. Both must end the same way.
            if (inCondition) yield return Wait.Until(() => Runtime.Time.FrameCount > 2 ? throw new InvalidOperationException("routine broke") : false);
            throw new InvalidOperationException("routine broke");
        }
        IEnumerator Outer()
        {
            try
            {
                yield return Failing();
                // Must not be reached: an error in the nested body ends the parent too, which
                // still runs its finally block.
                _journal.Add("outer went on");
            }
            finally
            {
                _journal.Add("outer finally");
            }
        }

        var routine = owner.StartRoutine(Outer());
        Host.Step(5);

        Assert.False(routine.IsRunning);
        Assert.Equal("routine broke", routine.Error?.Message);
        Assert.Equal(["outer finally"], _journal);
        Assert.True(Host.LogCapture.Contains("routine broke", LogLevel.Error));
        Assert.Equal(0, Runtime.FrameTiming.Count);
    }

    [Fact]
    public void A_routine_is_not_started_on_an_inactive_object()
    {
        var owner = new SceneObject("idle").AddComponent<Recorder>();
        owner.SceneObject.SetActive(false);

        // A routine object is returned even so, but it never ran: no step was counted, and one
        // warning is logged.
        var routine = owner.StartRoutine(Forever());
        Host.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, _steps);
        Assert.Equal(1, Host.LogCapture.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_stream_of_a_routine_completes_when_it_ends()
    {
        IEnumerator ThreeFrames()
        {
            yield return Wait.Frames(3);
        }
        var routine = Runtime.Routines.Start(ThreeFrames());
        long completedAt = -1;
        // The stream carries no values, only completion, which comes in frame 3 when the wait of
        // three frames started in frame 0 is over.
        routine.ToObservable().Subscribe(_ => _journal.Add("value"), _ => completedAt = Runtime.Time.FrameCount);
        var task = routine.AsTask();

        Host.Step(5);

        Assert.Equal(3, completedAt);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Empty(_journal);
        var late = false;
        // Subscribing after the end completes during the Subscribe call, with no further frame.
        routine.ToObservable().Subscribe(_ => { }, _ => late = true);
        Assert.True(late);
    }

    [Fact]
    public void Disposing_the_subscription_stops_the_routine()
    {
        var routine = Runtime.Routines.Start(Forever());
        var subscription = routine.ToObservable().Subscribe();
        Host.Step(2);

        subscription.Dispose();
        Host.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(["inner finally", "outer finally"], _journal);
        // One step at the start and one in each of the two frames before Dispose, none after.
        Assert.Equal(3, _steps);
    }

    [Fact]
    public void A_restarted_routine_ends_the_body_before_and_steps_the_new_one_once_a_frame()
    {
        var owner = new SceneObject("reused").AddComponent<Recorder>();
        // Prepare ties a routine to its owner without giving it a body, so it can be reused
        // through Restart.
        var routine = Runtime.Routines.Prepare(owner);
        Assert.False(routine.IsRunning);

        // Restart steps the new body at once, so two frames later there are three entries for it.
        routine.Restart(Named("a"));
        Host.Step(2);
        // the entries of earlier runs are still queued this frame: they drop out, and the last body steps alone
        routine.Restart(Named("b"));
        routine.Restart(Named("c"));
        Host.Step(2);
        routine.Stop();
        Host.Step();
        // A stopped routine can be restarted too; the body gives one entry now and one in the next
        // frame.
        routine.Restart(Named("d"));
        Host.Step();

        Assert.True(routine.IsRunning);
        Assert.Equal(["a", "a", "a", "a finally", "b", "b finally", "c", "c", "c", "c finally", "d", "d"], _journal);
        owner.SceneObject.SetActive(false);
        Assert.False(routine.IsRunning);
        Assert.Equal("d finally", _journal[^1]);
        Host.Step();
        // Checked after one more frame, in which the leftover queue entry of the ended routine
        // drops out.
        Assert.Equal(0, Runtime.FrameTiming.Count);
    }

    private IEnumerator Named(string name)
    {
        try
        {
            while (true)
            {
                _journal.Add(name);
                yield return null;
            }
        }
        finally
        {
            _journal.Add(name + " finally");
        }
    }

    /// <summary>
    /// Nests one enumerator in another so that a test can see both finally blocks and their order.
    /// </summary>
    private IEnumerator Forever()
    {
        try
        {
            yield return Inner();
        }
        finally
        {
            _journal.Add("outer finally");
        }
    }

    private IEnumerator Inner()
    {
        try
        {
            while (true)
            {
                _steps++;
                yield return null;
            }
        }
        finally
        {
            _journal.Add("inner finally");
        }
    }
}
