using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Each rule at 1/64 s frames: 0.125 s ends exactly on the eighth frame, 0.12 s between the seventh and the eighth.</summary>
public class TweenTests : EngineTest
{
    private sealed class Holder : Behaviour;

    public TweenTests()
    {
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
        while (routine.IsRunning && frames < 40)
        {
            Host.Step();
            frames++;
        }
        return (writes, frames);
    }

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
        if (writes == 0) return;
        Assert.Equal(firstFrame, written[0].Frame);
        Assert.Equal(Enumerable.Range(firstFrame, writes), written.Select(w => w.Frame));
        Assert.Equal(last, written[^1].Progress, 5);
    }
}
