/*
 * Checks how FirstValueAsync turns an R3 stream into a task: when it completes, what faults it and
 * whether it leaves a subscription behind. Hand-fired sources are checked without stepping frames,
 * while the frame stream needs Host.Step to move.
 */
using Engine.Reactive;
using Engine.Tasks;
using R3;

namespace Engine.Tests.Tasks;

public class FirstValueTests : EngineTest
{
    [Fact]
    public void Completes_inside_the_first_emission_and_unsubscribes()
    {
        // Fire(1) is dropped by the filter. Fire(2) must resume Body before Fire returns, so "got
        // 2" lands ahead of "fired".
        var signal = new Signal<int>();
        var journal = new List<string>();
        async AsyncTask Body()
        {
            journal.Add($"got {await signal.Where(v => v > 1).FirstValueAsync()}");
        }

        _ = Body();
        signal.Fire(1);
        Assert.Empty(journal);
        signal.Fire(2);
        journal.Add("fired");
        signal.Fire(3);

        Assert.Equal(["got 2", "fired"], journal);
        Assert.Equal(0, signal.SubscriberCount);
    }

    [Fact]
    public void A_value_emitted_while_subscribing_completes_the_task_at_once()
    {
        // The current value arrives while Subscribe is still running, so the subscription has to
        // be released even though the task is already complete.
        var value = new ObservableValue<string>("now");

        var task = value.FirstValueAsync();

        Assert.Equal("now", task.Result);
        Assert.False(value.HasObservers);
    }

    [Fact]
    public void A_stream_that_ends_without_a_value_or_fails_faults_the_task()
    {
        var error = new InvalidOperationException("stream failed");

        Assert.IsType<InvalidOperationException>(Observable.Empty<int>().FirstValueAsync().Exception);
        Assert.Same(error, Observable.Throw<int>(error).FirstValueAsync().Exception);
        // R3 reports a throwing selector as an error that does not end the stream, unlike Throw,
        // so this is a separate path to the same fault.
        Assert.Same(error, Observable.Return(1).Select<int, int>(_ => throw error).FirstValueAsync().Exception);
    }

    [Fact]
    public void A_frame_stream_gives_its_first_value_on_the_next_frame()
    {
        var task = FrameStreams.EveryFrame().Select(_ => Runtime.Time.FrameCount).FirstValueAsync();
        var start = Runtime.Time.FrameCount;

        Host.Step(3);

        Assert.Equal(start + 1, task.Result);
    }
}
