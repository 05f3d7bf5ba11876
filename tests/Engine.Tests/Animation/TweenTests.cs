/*
 * Pins down on which frames a tween writes its progress and on which frame it stops, for
 * combinations of clock, immediate first write and end rule. Run starts a tween as a routine on a
 * fresh holder object and steps the host until the routine ends, counting writes and steps. A
 * second test restarts one reusable tween on one routine and expects an identical sequence. Frames
 * are counted from the moment of starting, so frame 0 means a write made inside the start call
 * itself.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Each rule at 1/64 s frames: 0.125 s ends exactly on the eighth frame, 0.12 s between the seventh and the eighth.</summary>
public class TweenTests : EngineTest
{
    private sealed class Holder : Behaviour;

    public TweenTests()
    {
        // 1/64 is exact in binary, so sums of frame times carry no rounding error and "exactly at
        // the end" can be tested.
        Host.FrameTime = 1d / 64d;
        Host.Step();
    }

    /// <summary>The writes, each as the number of frames stepped before it and its progress, and the frames until the tween stopped.</summary>
    private (List<(int Frame, float Progress)> Writes, int Frames) Run(float duration, TweenRules rules)
    {
        var writes = new List<(int, float)>();
        var frames = 0;
        var start = Runtime.Time.FrameCount;
        var routine = Runtime.Routines.Start(new SceneObject("Holder").AddComponent<Holder>(),
            Tween.Run(Runtime.Time, duration, rules, p => writes.Add(((int)(Runtime.Time.FrameCount - start), p))));
        // The limit of 40 turns a tween that never ends into a wrong frame count instead of a
        // hanging test.
        while (routine.IsRunning && frames < 40)
        {
            Host.Step();
            frames++;
        }
        return (writes, frames);
    }

    /// <summary>
    /// For 0.125 s, AfterPassingEnd does not stop at 8/8 and writes once more, at 9/8 = 1.125.
    /// BeforePassingEnd writes frames 0 to 8 and ends on frame 9 without a write. SummedDelta
    /// reaches 1 after only 7 steps because its write at frame 0 already counts one delta.
    /// </summary>
    [Theory]
    [InlineData(TweenClock.FrameTime, false, TweenEnd.OnReachingEnd, 0.125f, 1, 8, 8, 1f)]
    [InlineData(TweenClock.FrameTime, false, TweenEnd.AfterPassingEnd, 0.125f, 1, 9, 9, 1.125f)]
    [InlineData(TweenClock.FrameTime, false, TweenEnd.AfterPassingEnd, 0.12f, 1, 8, 8, 0.125f / 0.12f)]
    [InlineData(TweenClock.GameTime, false, TweenEnd.AfterPassingEnd, 0.125f, 1, 9, 9, 1.125f)]
    [InlineData(TweenClock.FrameTime, true, TweenEnd.BeforePassingEnd, 0.125f, 0, 9, 9, 1f)]
    [InlineData(TweenClock.FrameTime, true, TweenEnd.BeforePassingEnd, 0.12f, 0, 8, 8, (7f / 64f) / 0.12f)]
    [InlineData(TweenClock.SummedDelta, true, TweenEnd.OnReachingEnd, 0.125f, 0, 8, 7, 1f)]
    [InlineData(TweenClock.FrameTime, false, TweenEnd.AfterPassingEnd, 0f, 1, 1, 1, float.PositiveInfinity)]
    [InlineData(TweenClock.FrameTime, true, TweenEnd.BeforePassingEnd, 0f, 0, 0, 0, 0f)]
    public void Each_rule_writes_and_stops_on_its_own_frames(TweenClock clock, bool atOnce, TweenEnd end, float duration,
        int firstFrame, int writes, int frames, float last)
    {
        var (written, stepped) = Run(duration, new TweenRules(clock, atOnce, end));

        Assert.Equal(writes, written.Count);
        Assert.Equal(frames, stepped);
        // With zero duration and BeforePassingEnd the routine ends inside the start call, so there
        // is no first or last write to look at.
        if (writes == 0) return;
        Assert.Equal(firstFrame, written[0].Frame);
        Assert.Equal(Enumerable.Range(firstFrame, writes), written.Select(w => w.Frame));
        Assert.Equal(last, written[^1].Progress, 5);
    }

    [Fact]
    public void A_reusable_tween_run_again_on_one_routine_writes_the_same_as_its_first_run()
    {
        var writes = new List<(long Frame, float Progress)>();
        long start = 0;
        var tween = new ReusableTween(Runtime.Time, new TweenRules(TweenClock.FrameTime, false, TweenEnd.AfterPassingEnd),
            p => writes.Add((Runtime.Time.FrameCount - start, p)));
        var routine = Runtime.Routines.Prepare(new SceneObject("Holder").AddComponent<Holder>());
        var runs = new List<List<(long, float)>>();
        for (var run = 0; run < 2; run++)
        {
            writes.Clear();
            // The callback captures this variable, not its value, so setting it again makes the
            // second run count from its own start.
            start = Runtime.Time.FrameCount;
            routine.Restart(tween.Run(0.125f));
            for (var frames = 0; routine.IsRunning && frames < 40; frames++) Host.Step();
            // The list is copied because the next run clears it; storing it directly would compare
            // a list with itself.
            runs.Add([..writes]);
        }

        Assert.Equal(9, runs[0].Count);
        Assert.Equal(runs[0], runs[1]);
    }
}
