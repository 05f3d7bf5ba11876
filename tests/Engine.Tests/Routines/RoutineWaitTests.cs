/*
 * Measures in which frame a routine resumes after yielding the various things it can wait for. A
 * table pairs each wait with a time scale and an expected frame count, and one theory runs the
 * table with the routine started both outside and inside the frame step. Two more tests cover a
 * wait object shared by routines and the frame order of nested enumerators. The helpers at the end
 * build conditions, enumerators and a failing task for the table.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Tasks;
using Engine.Tests.Core;

namespace Engine.Tests.Routines;

public class RoutineWaitTests : EngineTest
{
    /// <summary>
    /// The yielded object is built by a function, called at the moment of the yield, so conditions
    /// count from that frame. The host runs 60 frames a second: 0.5 seconds take 30 frames, and 1
    /// second at half speed takes 120, while real seconds ignore the scale. Zero seconds or zero
    /// frames still cost one frame; a condition already met, an empty enumerator or a completed
    /// task costs none.
    /// </summary>
    private static readonly Dictionary<string, (Func<EngineRuntime, object?> Yield, float TimeScale, int Frames)> Waits = new()
    {
        ["nothing"] = (_ => null, 1f, 1),
        ["Wait.Seconds 0.5"] = (_ => Wait.Seconds(0.5f), 1f, 30),
        ["Wait.Seconds 1 at time scale 0.5"] = (_ => Wait.Seconds(1f), 0.5f, 120),
        ["Wait.Seconds 0"] = (_ => Wait.Seconds(0f), 1f, 1),
        ["Wait.RealSeconds 0.5 at time scale 0.5"] = (_ => Wait.RealSeconds(0.5f), 0.5f, 30),
        ["Wait.Frames 3"] = (_ => Wait.Frames(3), 1f, 3),
        ["Wait.Frames 0"] = (_ => Wait.Frames(0), 1f, 1),
        ["Wait.Until already true"] = (_ => Wait.Until(() => true), 1f, 0),
        ["Wait.While already false"] = (_ => Wait.While(() => false), 1f, 0),
        ["Wait.Until four frames on"] = (r => Wait.Until(FramesOn(r, 4)), 1f, 4),
        ["Wait.While not yet four frames on"] = (r => Wait.While(Not(FramesOn(r, 4))), 1f, 4),
        ["a nested enumerator of two frames"] = (_ => TwoFrames(), 1f, 2),
        ["an empty nested enumerator"] = (_ => Enumerable.Empty<object>().GetEnumerator(), 1f, 0),
        ["a routine of three frames"] = (r => r.Routines.Start(ThreeFrames()), 1f, 3),
        ["a pending task"] = (_ => AsyncTask.DelayFrame(2), 1f, 2),
        ["a task that faults"] = (_ => FailAfterTwoFrames(), 1f, 2),
        ["a completed task"] = (_ => AsyncTask.CompletedTask, 1f, 0),
    };

    public static TheoryData<string, bool> Cases() => TestKit.Cases.CrossedWithBoth(Waits.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Routine_resumes_on_the_expected_frame(string wait, bool startInFrameStep)
    {
        var (yield, timeScale, frames) = Waits[wait];
        Runtime.Time.TimeScale = timeScale;
        var owner = new SceneObject("o").AddComponent<Recorder>();
        // Moves the clock off frame 0, so that a wait measured from the engine's start instead of
        // from the yield would give a wrong count.
        Host.Step(10);
        long startFrame = -1, resumedFrame = -1;
        IEnumerator Body()
        {
            startFrame = Runtime.Time.FrameCount;
            yield return yield(Runtime);
            resumedFrame = Runtime.Time.FrameCount;
        }

        if (startInFrameStep)
        {
            owner.WhenFrame = self =>
            {
                // Cleared first, so that the body is started once and later frames do not start it
                // again and overwrite startFrame.
                self.WhenFrame = null;
                self.StartRoutine(Body());
            };
        }
        else
        {
            owner.StartRoutine(Body());
        }
        // The cap of 1000 frames keeps a wait that never ends from hanging the test.
        Host.StepUntil(() => resumedFrame >= 0, 1000);

        Assert.Equal(frames, resumedFrame - startFrame);
    }

    [Fact]
    public void One_wait_yielded_by_two_routines_times_each_from_its_own_yield()
    {
        // The object must hold no start time of its own: a yields it in frame 0 and resumes in 30,
        // b yields it in frame 10 and resumes in 40.
        var wait = Wait.Seconds(0.5f);
        var resumed = new List<(string, long)>();
        IEnumerator Body(string name)
        {
            yield return wait;
            resumed.Add((name, Runtime.Time.FrameCount));
        }

        Runtime.Routines.Start(Body("a"));
        Host.Step(10);
        Runtime.Routines.Start(Body("b"));
        Host.Step(40);

        Assert.Equal([("a", 30L), ("b", 40L)], resumed);
    }

    [Fact]
    public void Nested_enumerators_run_inside_their_parent_frame_by_frame()
    {
        var journal = new List<string>();
        IEnumerator Inner()
        {
            journal.Add($"inner {Runtime.Time.FrameCount}");
            yield return null;
            journal.Add($"inner {Runtime.Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            journal.Add($"outer {Runtime.Time.FrameCount}");
            yield return Inner();
            journal.Add($"outer {Runtime.Time.FrameCount}");
            yield return Inner();
            journal.Add($"outer {Runtime.Time.FrameCount}");
        }

        var routine = Runtime.Routines.Start(Outer());
        Host.Step(5);

        // Entering and leaving a nested enumerator costs no frame: in frame 1 the first inner
        // ends, the outer goes on and the second inner begins.
        Assert.Equal(["outer 0", "inner 0", "inner 1", "outer 1", "inner 1", "inner 2", "outer 2"], journal);
        Assert.False(routine.IsRunning);
    }

    private static Func<bool> FramesOn(EngineRuntime runtime, int frames)
    {
        // Worked out when the condition is made, not when it is polled; made in frame 10 for 4
        // frames, it turns true in frame 14.
        var target = runtime.Time.FrameCount + frames;
        return () => runtime.Time.FrameCount >= target;
    }

    private static Func<bool> Not(Func<bool> condition) => () => !condition();

    private static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }

    private static IEnumerator ThreeFrames()
    {
        yield return Wait.Frames(3);
    }

    private static async AsyncTask FailAfterTwoFrames()
    {
        await AsyncTask.DelayFrame(2);
        // The exception ends up in the task, and the yielding routine still resumes after the two
        // frames rather than failing.
        throw new InvalidOperationException("awaited by a routine");
    }
}
