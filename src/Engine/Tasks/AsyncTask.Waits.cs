using Engine.Core;
using Engine.Loop;

namespace Engine.Tasks;

public partial class AsyncTask
{
    /// <summary>
    /// Completes on the frame timing of the first later frame whose game time has reached now + <paramref name="seconds"/>
    /// (scaled game time; a delay of 0 or less waits for the next frame).
    /// </summary>
    public static AsyncTask Delay(float seconds, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested) return FromCanceled(cancellationToken);
        return FrameWait.GameSeconds(EngineRuntime.Current, seconds, cancellationToken).Task;
    }

    /// <summary>As <see cref="Delay"/>, in real seconds since start-up: time scale and the per-frame cap do not apply.</summary>
    public static AsyncTask DelayRealtime(float seconds, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested) return FromCanceled(cancellationToken);
        return FrameWait.RealSeconds(EngineRuntime.Current, seconds, cancellationToken).Task;
    }

    /// <summary>Completes on the frame timing of the frame <paramref name="frames"/> frames after this one (at least one).</summary>
    public static AsyncTask DelayFrame(int frames, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested) return FromCanceled(cancellationToken);
        return FrameWait.Frames(EngineRuntime.Current, frames, cancellationToken).Task;
    }

    /// <summary>
    /// Completes at the next pass of <paramref name="timing"/>: from a behaviour's frame step, the frame timing of the
    /// same frame; from work already running on that timing, its pass in the next frame (or physics step).
    /// </summary>
    public static AsyncTask Yield(Timing timing = Timing.Frame, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested) return FromCanceled(cancellationToken);
        return FrameWait.NextPass(EngineRuntime.Current, timing, cancellationToken).Task;
    }

    /// <summary>
    /// Completes at once when <paramref name="condition"/> already holds; otherwise checks it once per frame on the
    /// frame timing, from the next frame on, and completes on the first frame it holds. A throwing condition faults the task.
    /// </summary>
    public static AsyncTask WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellationToken.IsCancellationRequested) return FromCanceled(cancellationToken);
        try
        {
            if (condition()) return CompletedTask;
        }
        catch (Exception e)
        {
            return FromException(e);
        }
        return FrameWait.Until(EngineRuntime.Current, condition, cancellationToken).Task;
    }
}
