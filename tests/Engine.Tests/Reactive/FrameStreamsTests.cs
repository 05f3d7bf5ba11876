using Engine.Core;
using Engine.Logging;
using Engine.Reactive;
using Engine.Tests.Core;
using R3;

namespace Engine.Tests.Reactive;

public class FrameStreamsTests : EngineTest
{
    public static TheoryData<string> Streams => new() { "physics", "frame", "late" };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Emits_once_per_pass_of_its_timing_after_the_behaviours_and_until_disposed(string stream)
    {
        var journal = new List<string>();
        var recorder = new SceneObject("r").AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.RecordSteps = true;
        var source = stream switch
        {
            "physics" => FrameStreams.EveryPhysicsStep(),
            "frame" => FrameStreams.EveryFrame(),
            _ => FrameStreams.EveryLateFrame(),
        };
        var subscription = source.Subscribe(_ => journal.Add(stream == "physics" && !Runtime.Time.InPhysicsStep ? "outside" : "emitted"));
        var physicsSteps = Runtime.Time.PhysicsStepCount;

        Host.Step(60);
        subscription.Dispose();
        var passes = stream == "physics" ? Runtime.Time.PhysicsStepCount - physicsSteps : 60;
        Host.Step(5);

        Assert.Equal(stream == "physics" ? 50 : 60, passes);
        Assert.Equal(passes, journal.Count(j => j == "emitted"));
        Assert.DoesNotContain("outside", journal);
        var ownStep = $"r:{stream}";
        for (var i = 0; i < journal.Count; i++)
            if (journal[i] == "emitted") Assert.Equal(ownStep, journal[i - 1]);
    }

    [Fact]
    public void Unhandled_stream_errors_reach_the_engine_log()
    {
        Observable.Throw<int>(new InvalidOperationException("stream broke")).Subscribe();
        var subject = new Subject<int>();
        subject.Subscribe(_ => throw new InvalidOperationException("observer broke"));
        subject.OnNext(1);

        Assert.True(Host.LogCapture.Contains("stream broke", LogLevel.Error));
        Assert.True(Host.LogCapture.Contains("observer broke", LogLevel.Error));
    }
}
