/*
 * Checks how AsyncTask.WhenAll combines its tasks: success waits for the last one, while an error
 * or a cancellation ends the whole without waiting for the rest. Most cases settle AsyncTaskSource
 * objects by hand and look at the combined task between the calls, and the delay case steps frames
 * instead.
 */
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public class WhenAllTests : EngineTest
{
    [Fact]
    public void Completes_with_the_last_task_and_keeps_the_values_in_order()
    {
        // The sources finish in the order 1, 0, 2, yet the result must read a, b, c: values follow
        // the position of the task, not the time it completed.
        var sources = new[] { new AsyncTaskSource<string>(), new AsyncTaskSource<string>(), new AsyncTaskSource<string>() };
        var all = AsyncTask.WhenAll(sources.Select(s => s.Task));
        var plain = AsyncTask.WhenAll(sources[0].Task, sources[1].Task, sources[2].Task, AsyncTask.CompletedTask);

        sources[1].TrySetResult("b");
        sources[0].TrySetResult("a");
        Assert.False(all.IsCompleted);
        Assert.False(plain.IsCompleted);
        sources[2].TrySetResult("c");

        Assert.Equal(["a", "b", "c"], all.Result);
        Assert.True(plain.IsCompletedSuccessfully);
    }

    [Fact]
    public void Faults_at_once_with_the_first_error_and_ignores_later_ones()
    {
        var first = new InvalidOperationException("first");
        var pending = new AsyncTaskSource();
        var failing = new AsyncTaskSource();
        var late = new AsyncTaskSource();
        var all = AsyncTask.WhenAll(pending.Task, failing.Task, late.Task);

        failing.TrySetException(first);
        Assert.Same(first, all.Exception);
        late.TrySetException(new InvalidOperationException("second"));
        // Settling the remaining tasks, one with an error and one with success, must not replace
        // the outcome that is already set.
        pending.TrySetResult();

        Assert.Same(first, all.Exception);
    }

    [Fact]
    public void A_canceled_task_cancels_the_whole()
    {
        var canceled = new AsyncTaskSource<int>();
        // The second task is never settled, so the whole can be canceled only if it does not wait
        // for it.
        var all = AsyncTask.WhenAll(canceled.Task, new AsyncTaskSource<int>().Task);

        canceled.TrySetCanceled();

        Assert.True(all.IsCanceled);
    }

    [Fact]
    public void Tasks_already_done_or_none_complete_at_once()
    {
        Assert.True(AsyncTask.WhenAll().IsCompletedSuccessfully);
        Assert.Empty(AsyncTask.WhenAll(Array.Empty<AsyncTask<int>>()).Result);
        Assert.Equal([1, 2], AsyncTask.WhenAll(AsyncTask.FromResult(1), AsyncTask.FromResult(2)).Result);
    }

    [Fact]
    public void Delays_of_different_lengths_end_with_the_longest()
    {
        // At 60 frames per second the waits last 30, 3 and 15 frames. The whole is therefore still
        // open after 29 steps and done on the 30th.
        var all = AsyncTask.WhenAll(AsyncTask.Delay(0.5f), AsyncTask.DelayFrame(3), AsyncTask.Delay(0.25f));

        Host.Step(29);
        Assert.False(all.IsCompleted);
        Host.Step();

        Assert.True(all.IsCompletedSuccessfully);
    }
}
