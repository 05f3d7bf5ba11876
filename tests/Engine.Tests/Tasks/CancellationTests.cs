/*
 * Checks that canceling ends the engine's waits promptly and that time-outs act on the exact
 * frame. The waits are canceled by hand through a CancellationTokenSource, by one that cancels
 * itself after game or real time, or replaced by the failure that Timeout raises. The host
 * advances 1/60 s a frame, so tests step to one frame before the expected moment, assert that
 * nothing has happened, and step once more. Each also looks for traces left behind, such as a
 * second resumption, a remaining subscriber or a logged error.
 */
using Engine.Loop;
using Engine.Reactive;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public class CancellationTests : EngineTest
{
    /// <summary>
    /// No test here sends a value, so waiting for the first one stays pending until it is canceled.
    /// The subscriber count then shows whether the wait let go of the stream.
    /// </summary>
    private readonly Signal<int> _signal = new();

    /// <summary>
    /// The theory passes just the name of a wait and looks up its function here. The test instance
    /// is an argument because a static table can't reach the signal otherwise. The timed waits last
    /// well beyond the five frames the test runs.
    /// </summary>
    private static readonly Dictionary<string, Func<CancellationTests, CancellationToken, AsyncTask>> Waits = new()
    {
        ["Delay"] = (_, ct) => AsyncTask.Delay(1f, ct),
        ["DelayRealtime"] = (_, ct) => AsyncTask.DelayRealtime(1f, ct),
        ["DelayFrame"] = (_, ct) => AsyncTask.DelayFrame(100, ct),
        ["Yield to the physics step"] = (_, ct) => AsyncTask.Yield(Timing.PhysicsStep, ct),
        ["WaitUntil"] = (_, ct) => AsyncTask.WaitUntil(() => false, ct),
        ["first value of a stream"] = (t, ct) => t._signal.FirstValueAsync(ct),
    };

    public static TheoryData<string, bool> Cases() => TestKit.Cases.CrossedWithBoth(Waits.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_canceled_wait_throws_operation_canceled_to_its_awaiter_inside_Cancel(string wait, bool cancelBeforeStart)
    {
        var journal = new List<string>();
        using var source = new CancellationTokenSource();
        if (cancelBeforeStart) source.Cancel();
        async AsyncTask Body()
        {
            try
            {
                await Waits[wait](this, source.Token);
                journal.Add("resumed");
            }
            catch (OperationCanceledException e)
            {
                // The exception must carry the caller's own token, so that an awaiter can tell its
                // own cancellation from someone else's.
                journal.Add(e.CancellationToken == source.Token ? "canceled" : "canceled by another token");
            }
        }

        var task = Body();
        if (!cancelBeforeStart)
        {
            // a physics step has not come yet at 1/60 s frames, so every wait is still pending
            Assert.Empty(journal);
            source.Cancel();
        }
        journal.Add("after cancel");
        // A wait that was canceled but not removed could resume a second time in these frames,
        // which would add to the journal.
        Host.Step(5);

        // "canceled" stands before "after cancel", so the awaiter ran inside Cancel, or at the
        // await itself when the token was canceled beforehand, and not on a later frame.
        Assert.Equal(["canceled", "after cancel"], journal);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0, _signal.SubscriberCount);
    }

    /// <summary>
    /// Half a second is 30 frames of 1/60 s. At half time scale, game time needs 60 frames for it,
    /// while real time ignores the scale and passes even at 0.
    /// </summary>
    public static TheoryData<bool, float, int> TimeOuts => new()
    {
        { false, 1f, 30 },
        { false, 0.5f, 60 },
        { true, 0.5f, 30 },
        { true, 0f, 30 },
    };

    [Theory]
    [MemberData(nameof(TimeOuts))]
    public void A_source_canceled_after_half_a_second_cancels_on_the_expected_frame(bool realtime, float timeScale, int frames)
    {
        Runtime.Time.TimeScale = timeScale;
        Host.Step(3);
        using var source = new CancellationTokenSource();
        if (realtime) source.CancelAfterRealSeconds(0.5f);
        else source.CancelAfterSeconds(0.5f);
        long canceledAt = -1;
        // Starts as true so that the last assertion fails if the callback never runs.
        var inPhysics = true;
        source.Token.Register(() =>
        {
            canceledAt = Runtime.Time.FrameCount;
            inPhysics = Runtime.Time.InPhysicsStep;
        });
        var start = Runtime.Time.FrameCount;

        Host.Step(frames - 1);
        Assert.False(source.IsCancellationRequested);
        Host.Step();

        Assert.True(source.IsCancellationRequested);
        // The frame is noted inside the callback and measured from the moment the time-out was
        // set, so the three frames stepped earlier don't count.
        Assert.Equal(start + frames, canceledAt);
        Assert.False(inPhysics);
    }

    [Fact]
    public void A_time_out_token_ends_a_longer_delay_at_the_time_out()
    {
        var source = new CancellationTokenSource().CancelAfterSeconds(0.25f);
        var delay = AsyncTask.Delay(10f, source.Token);

        // 0.25 s is 15 frames: after 14 the delay is still pending, and the next one ends it, long
        // before its own 10 s.
        Host.Step(14);
        Assert.False(delay.IsCompleted);
        Host.Step();

        Assert.True(delay.IsCanceled);
    }

    [Fact]
    public void A_time_out_source_canceled_or_disposed_early_stays_quiet_at_the_time_out()
    {
        var canceled = new CancellationTokenSource().CancelAfterSeconds(0.1f);
        var disposed = new CancellationTokenSource().CancelAfterSeconds(0.1f);
        var calls = 0;
        canceled.Token.Register(() => calls++);
        canceled.Cancel();
        // Canceling a disposed source throws, so if the time-out still fired on this one, it could
        // show up as a logged error. The 0.1 s are 6 frames, well within the 20 stepped below.
        disposed.Dispose();

        Host.Step(20);

        // The one call comes from the manual Cancel; the time-out adds no second one.
        Assert.Equal(1, calls);
        Assert.Equal(0, Host.LogCapture.Count(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void Timeout_faults_with_a_time_out_exception_when_the_time_passes_first()
    {
        var never = new AsyncTaskSource<int>();
        var task = never.Task.Timeout(0.5f);

        Host.Step(29);
        Assert.False(task.IsCompleted);
        Host.Step();

        Assert.IsType<TimeoutException>(task.Exception);
        // The source finishes after the time-out has already settled the outer task, whose outcome
        // must not change any more.
        never.TrySetResult(1);
        Assert.IsType<TimeoutException>(task.Exception);
    }

    public enum Outcome
    {
        Value,
        Error,
        Canceled,
    }

    [Theory]
    [InlineData(Outcome.Value)]
    [InlineData(Outcome.Error)]
    [InlineData(Outcome.Canceled)]
    public void Timeout_passes_on_the_outcome_of_a_task_that_ends_in_time(Outcome outcome)
    {
        var source = new AsyncTaskSource<int>();
        var error = new InvalidOperationException("in time");
        var task = source.Task.Timeout(0.5f);

        // Ten frames are well short of the 30 at which the time-out would strike.
        Host.Step(10);
        switch (outcome)
        {
            case Outcome.Value:
                source.TrySetResult(5);
                break;
            case Outcome.Error:
                source.TrySetException(error);
                break;
            case Outcome.Canceled:
                source.TrySetCanceled();
                break;
        }
        Host.Step();
        // the time-out's own wait is dropped with the task's end, long before it would have run out
        Assert.Equal(0, Runtime.FrameTiming.Count);
        // Runs past the moment of the time-out, to show that it no longer alters the outcome.
        Host.Step(60);

        Assert.Equal(source.Task.Status, task.Status);
        if (outcome == Outcome.Value) Assert.Equal(5, task.Result);
        if (outcome == Outcome.Error) Assert.Same(error, task.Exception);
    }
}
