using Engine.Core;

namespace Engine.Tasks;

public partial class AsyncTask
{
    /// <summary>
    /// This task's outcome, or a <see cref="TimeoutException"/> when <paramref name="seconds"/> of game time pass first.
    /// The work itself goes on: pass it a cancellation token to stop it.
    /// </summary>
    public AsyncTask Timeout(float seconds)
    {
        if (IsCompleted) return this;
        var result = new AsyncTask();
        ObserveTimeout(result, seconds);
        return result;
    }

    private protected void ObserveTimeout(AsyncTask result, float seconds)
    {
        var timer = FrameWait.GameSeconds(EngineRuntime.Current, seconds, default);
        timer.Task.OnCompleted(() => result.TrySetException(new TimeoutException($"The task did not complete within {seconds} s.")));
        OnCompleted(() =>
        {
            timer.Abort();
            result.TryCompleteLike(this);
        });
    }
}
