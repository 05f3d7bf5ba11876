/*
 * Checks on which frame, and at which point within it, the engine's waits resume. One group starts
 * a wait, steps the host until it ends and compares the number of frames with a table. The other
 * awaits Yield with a given timing and compares a journal of component steps, in which the place
 * of "resumed" shows the pass that continued the method. Both begin either between frames or from
 * inside a component's frame step, because the passes still ahead in the current frame differ
 * between the two.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Tasks;
using Engine.Tests.Core;

namespace Engine.Tests.Tasks;

public class DelayTests : EngineTest
{
    /// <summary>
    /// Each entry holds a function, not a task, since the wait must begin inside the test, after
    /// the time scale is set. Frames follow from 1/60 s a frame: 1 s at time scale 0.5 takes 2 s of
    /// real time, so 120 frames. A delay of zero, a negative one and DelayFrame(0) still take one
    /// frame.
    /// </summary>
    private static readonly Dictionary<string, (Func<AsyncTask> Start, float TimeScale, int Frames)> Waits = new()
    {
        ["Delay 0.5 s"] = (() => AsyncTask.Delay(0.5f), 1f, 30),
        ["Delay 0.1 s"] = (() => AsyncTask.Delay(0.1f), 1f, 6),
        ["Delay 1 s at time scale 0.5"] = (() => AsyncTask.Delay(1f), 0.5f, 120),
        ["Delay 0 s"] = (() => AsyncTask.Delay(0f), 1f, 1),
        ["Delay -1 s"] = (() => AsyncTask.Delay(-1f), 1f, 1),
        ["DelayRealtime 0.5 s at time scale 0.5"] = (() => AsyncTask.DelayRealtime(0.5f), 0.5f, 30),
        ["DelayRealtime 0.5 s at time scale 0"] = (() => AsyncTask.DelayRealtime(0.5f), 0f, 30),
        ["DelayFrame 1"] = (() => AsyncTask.DelayFrame(1), 1f, 1),
        ["DelayFrame 3"] = (() => AsyncTask.DelayFrame(3), 1f, 3),
        ["DelayFrame 0"] = (() => AsyncTask.DelayFrame(0), 1f, 1),
        ["WaitUntil four frames on"] = (() =>
        {
            // The target is worked out when the wait starts, so the condition first holds exactly
            // four frames later, wherever the test begins.
            var time = EngineRuntime.Current.Time;
            var target = time.FrameCount + 4;
            return AsyncTask.WaitUntil(() => time.FrameCount >= target);
        }, 1f, 4),
    };

    public static TheoryData<string, bool> Cases() => TestKit.Cases.CrossedWithBoth(Waits.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Wait_resumes_on_the_frame_timing_of_the_expected_frame(string wait, bool startInFrameStep)
    {
        var (start, timeScale, frames) = Waits[wait];
        Runtime.Time.TimeScale = timeScale;
        var recorder = new SceneObject("o").AddComponent<Recorder>();
        Host.Step(10);
        // -1 stands for "not reached yet", which StepUntil below relies on to know when to stop.
        long startFrame = -1, resumedFrame = -1;
        // Starts as true, so the assertion at the end holds only if the body resumed and wrote
        // false.
        var resumedInPhysics = true;
        async AsyncTask Body()
        {
            startFrame = Runtime.Time.FrameCount;
            await start();
            resumedFrame = Runtime.Time.FrameCount;
            resumedInPhysics = Runtime.Time.InPhysicsStep;
        }

        if (startInFrameStep)
        {
            recorder.WhenFrame = self =>
            {
                // The callback removes itself before it starts the body, or each further frame
                // would start another wait.
                recorder.WhenFrame = null;
                _ = Body();
            };
        }
        else
        {
            _ = Body();
        }
        Host.StepUntil(() => resumedFrame >= 0, 1000);

        // The count is the same for both starting points, so a wait begun during a frame step
        // doesn't take the current frame as its first.
        Assert.Equal(frames, resumedFrame - startFrame);
        Assert.False(resumedInPhysics);
    }

    [Fact]
    public void Half_a_second_at_sixty_frames_a_second_is_thirty_frames_to_the_frame()
    {
        Host.Step(7);
        var task = AsyncTask.Delay(0.5f);

        Host.Step(29);
        Assert.False(task.IsCompleted);
        Host.Step();
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitUntil_completes_at_once_when_the_condition_already_holds()
    {
        var checks = 0;
        // The condition is already true at its first check, made within the call. No step follows,
        // so a check put off to the next frame would fail the test.
        var task = AsyncTask.WaitUntil(() => ++checks > 0);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, checks);
    }

    [Fact]
    public void WaitUntil_checks_once_per_frame_and_faults_when_the_condition_throws()
    {
        var checks = 0;
        // The first check is made in the call itself, so two steps bring the count to 3 and the
        // next one reaches the throw.
        var task = AsyncTask.WaitUntil(() => ++checks == 4 ? throw new InvalidOperationException("bad condition") : false);

        Host.Step(2);
        Assert.Equal(3, checks);
        Host.Step(5);

        // Five more frames were run but just one more check was made, so the fault also ended the
        // polling.
        Assert.Equal(4, checks);
        Assert.Equal("bad condition", Assert.IsType<InvalidOperationException>(task.Exception).Message);
    }

    /// <summary>
    /// Expected is the journal of two frames, parted by "|". Between frames the whole next frame
    /// lies ahead, so any timing resumes in it. From a frame step the physics pass is already over,
    /// and "resumed" moves to the frame after. Frame, late frame and end of frame can still be met
    /// in the same frame. Yielding twice resumes once in each frame, so a method that yields again
    /// during a pass waits for the next one and isn't run twice in it.
    /// </summary>
    private static readonly Dictionary<string, (Timing Timing, int Times, bool InFrameStep, string Expected)> Yields = new()
    {
        ["physics step, from between frames"] = (Timing.PhysicsStep, 1, false,
            "r:physics resumed r:frame r:late d:disabled d:destroyed | r:physics r:frame r:late"),
        ["frame, from between frames"] = (Timing.Frame, 1, false,
            "r:physics r:frame resumed r:late d:disabled d:destroyed | r:physics r:frame r:late"),
        ["late frame, from between frames"] = (Timing.LateFrame, 1, false,
            "r:physics r:frame r:late resumed d:disabled d:destroyed | r:physics r:frame r:late"),
        ["end of frame, from between frames"] = (Timing.EndOfFrame, 1, false,
            "r:physics r:frame r:late d:disabled d:destroyed resumed | r:physics r:frame r:late"),
        ["physics step, from a frame step"] = (Timing.PhysicsStep, 1, true,
            "r:physics r:frame r:late d:disabled d:destroyed | r:physics resumed r:frame r:late"),
        ["frame, from a frame step"] = (Timing.Frame, 1, true,
            "r:physics r:frame resumed r:late d:disabled d:destroyed | r:physics r:frame r:late"),
        ["late frame, from a frame step"] = (Timing.LateFrame, 1, true,
            "r:physics r:frame r:late resumed d:disabled d:destroyed | r:physics r:frame r:late"),
        ["end of frame, from a frame step"] = (Timing.EndOfFrame, 1, true,
            "r:physics r:frame r:late d:disabled d:destroyed resumed | r:physics r:frame r:late"),
        ["physics step twice"] = (Timing.PhysicsStep, 2, false,
            "r:physics resumed r:frame r:late d:disabled d:destroyed | r:physics resumed r:frame r:late"),
        ["frame twice"] = (Timing.Frame, 2, false,
            "r:physics r:frame resumed r:late d:disabled d:destroyed | r:physics r:frame resumed r:late"),
        ["end of frame twice"] = (Timing.EndOfFrame, 2, false,
            "r:physics r:frame r:late d:disabled d:destroyed resumed | r:physics r:frame r:late resumed"),
    };

    public static TheoryData<string> YieldCases => new(Yields.Keys);

    [Theory]
    [MemberData(nameof(YieldCases))]
    public void Yield_resumes_at_the_next_pass_of_its_timing(string scenario)
    {
        var (timing, times, inFrameStep, expected) = Yields[scenario];
        // one physics step per frame makes each pass visible in the journal
        Host.FrameTime = GameTimeStep;
        var journal = new List<string>();
        var r = new SceneObject("r").AddComponent<Recorder>();
        var d = new SceneObject("d").AddComponent<Recorder>();
        d.Label = "d";
        // This step runs before the journals are attached, which keeps whatever happens in the
        // objects' first frame out of the comparison.
        Host.Step();
        r.Journal = journal;
        d.Journal = journal;
        // Only r records its steps. From d come just the disabled and destroyed entries, so they
        // stand out as a marker.
        r.RecordSteps = true;
        async AsyncTask Body()
        {
            for (var i = 0; i < times; i++)
            {
                await AsyncTask.Yield(timing);
                journal.Add("resumed");
            }
        }
        void Begin()
        {
            // a deferred destroy marks where the end of the frame begins
            d.Destroy();
            _ = Body();
        }

        if (inFrameStep)
        {
            r.WhenFrame = self =>
            {
                // Cleared first because the second step below would otherwise call Begin again and
                // add a second run to the journal.
                r.WhenFrame = null;
                Begin();
            };
        }
        else
        {
            Begin();
        }
        Host.Step();
        journal.Add("|");
        Host.Step();

        // The comparison covers the full sequence, so an extra or misplaced entry fails as surely
        // as a missing "resumed".
        Assert.Equal(expected, string.Join(' ', journal));
    }

    /// <summary>
    /// Given to the host as its frame time in seconds, which makes a frame here longer than the
    /// 1/60 s that the delay tests count with.
    /// </summary>
    private const double GameTimeStep = 0.02;
}
