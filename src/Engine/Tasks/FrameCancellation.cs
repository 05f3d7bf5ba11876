using Engine.Core;

namespace Engine.Tasks;

/// <summary>
/// Time-outs without threads: a cancellation source canceled from the frame loop, on the frame timing of the first
/// frame whose clock has reached now + the given seconds. Cancellation callbacks then run inline, on the main thread.
/// </summary>
public static class FrameCancellation
{
    /// <summary>Cancels <paramref name="source"/> after <paramref name="seconds"/> of game time; returns it.</summary>
    public static CancellationTokenSource CancelAfterSeconds(this CancellationTokenSource source, float seconds)
    {
        var token = source.Token;
        if (!token.IsCancellationRequested) CancelWhenOver(source, FrameWait.GameSeconds(EngineRuntime.Current, seconds, token));
        return source;
    }

    /// <summary>Cancels <paramref name="source"/> after <paramref name="seconds"/> of real time; returns it.</summary>
    public static CancellationTokenSource CancelAfterRealSeconds(this CancellationTokenSource source, float seconds)
    {
        var token = source.Token;
        if (!token.IsCancellationRequested) CancelWhenOver(source, FrameWait.RealSeconds(EngineRuntime.Current, seconds, token));
        return source;
    }

    private static void CancelWhenOver(CancellationTokenSource source, FrameWait wait)
    {
        // the wait listens to the source's own token, so canceling the source early ends the wait too
        wait.Task.OnCompleted(() =>
        {
            if (!wait.Task.IsCompletedSuccessfully) return;
            try
            {
                source.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // the owner disposed the source without canceling it: nobody listens any more
            }
        });
    }
}
