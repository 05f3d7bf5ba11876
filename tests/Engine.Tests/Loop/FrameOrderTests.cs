/*
 * Checks how a frame turns elapsed time into physics steps and in which order its stages run.
 * Tests set Host.FrameTime, step the host and compare step counts, the runtime's clock or a
 * journal of labelled lines. StepCounter counts physics steps, while Recorder components and
 * callbacks registered on the runtime's timings write to the journal.
 */
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Loop;

public class FrameOrderTests : EngineTest
{
    /// <summary>
    /// Steps are game time divided by 0.02 s: 60 frames of 1/60 s make 1 s and 50 steps. Eight
    /// frames of 0.005 s make 0.04 s, so just 2 steps run and most frames have none; the remainder
    /// carries over between frames.
    /// </summary>
    [Theory]
    [InlineData(1d / 60d, 60, 50)]
    [InlineData(1d / 30d, 30, 50)]
    [InlineData(0.1d, 10, 50)]
    [InlineData(0.5d, 3, 50)] // each frame is capped at 1/3 s of game time
    [InlineData(0.005d, 8, 2)]
    public void Physics_steps_follow_the_accumulated_game_time(double frameTime, int frames, int expectedSteps)
    {
        Host.FrameTime = frameTime;
        var o = new SceneObject("o");
        var counter = o.AddComponent<StepCounter>();
        Host.Step(frames);
        Assert.Equal(expectedSteps, counter.PhysicsSteps);
        Assert.Equal(expectedSteps, Runtime.Time.PhysicsStepCount);
        Assert.All(counter.PhysicsDeltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void Delta_time_is_capped_and_scaled()
    {
        Host.FrameTime = 2d;
        Host.Step();
        // The 2 s frame counts as 1/3 s of game time, while real time advances by the full 2 s.
        Assert.Equal(1f / 3f, Runtime.Time.DeltaTime, 5);
        Assert.Equal(2d, Runtime.Time.RealTimeSinceStartup, 6);

        Host.FrameTime = 0.1d;
        Runtime.Time.TimeScale = 0.5f;
        Host.Step();
        // 0.1 s is below the cap and is halved by the time scale, so game time grows by 0.05 s.
        Assert.Equal(0.05f, Runtime.Time.DeltaTime, 5);
        Assert.Equal(1f / 3f + 0.05f, Runtime.Time.Time, 4);
        Assert.Equal(2, Runtime.Time.FrameCount);
    }

    [Fact]
    public void One_frame_runs_its_stages_in_order()
    {
        var journal = new List<string>();
        Host.FrameTime = 0.045d; // two physics steps in the first frame
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        r.RecordSteps = true;
        var doomed = new SceneObject("doomed");
        doomed.AddComponent<Recorder>().Journal = journal;
        ((Recorder)doomed.Components[0]).Label = "d";
        // Drops anything written during set-up, so the journal covers the frame alone.
        journal.Clear();

        // Returns true to be called again, which is why it appears after both physics steps; the
        // others return false and are expected once.
        Runtime.PhysicsTiming.Register(() => { journal.Add("physics work"); return true; });
        Runtime.FrameTiming.Register(() => { journal.Add("frame work"); return false; });
        Runtime.LateTiming.Register(() => { journal.Add("late work"); return false; });
        Runtime.EndOfFrameTiming.Register(() => { journal.Add("end of frame"); return false; });
        // Destroy is called in the frame stage but takes effect later: the object is disabled and
        // destroyed after the late work and before the end-of-frame callbacks.
        r.WhenFrame = _ => doomed.Destroy();

        Host.Step();

        Assert.Equal(
        [
            "r:started", "d:started", "r:physics", "physics work", "r:physics", "physics work",
            "r:frame", "frame work", "r:late", "late work", "d:disabled", "d:destroyed", "end of frame",
        ], journal);
    }

    [Fact]
    public void Behaviours_enabled_during_a_frame_start_before_their_first_step()
    {
        var journal = new List<string>();
        var spawner = new SceneObject("spawner").AddComponent<Recorder>();
        spawner.WhenFrame = _ =>
        {
            // Spawns in the second frame only; otherwise each of the three frames would add
            // another recorder to the journal.
            if (Runtime.Time.FrameCount != 2) return;
            var late = new SceneObject("late").AddComponent<Recorder>();
            late.Journal = journal;
            late.Label = "late";
            late.RecordSteps = true;
        };
        Host.Step(3);
        // enabled inside frame 2's frame step: no late step that frame, started before frame 3's physics step
        Assert.Equal(["late:started", "late:physics", "late:frame", "late:late"], journal);
    }

    private sealed class StepCounter : Behaviour
    {
        public int PhysicsSteps;
        public readonly List<float> PhysicsDeltas = new();

        protected override void OnPhysicsStep()
        {
            PhysicsSteps++;
            // During a physics step DeltaTime reads as the fixed 0.02 s, whatever the frame's own
            // length.
            PhysicsDeltas.Add(Runtime.Time.DeltaTime);
        }
    }
}
