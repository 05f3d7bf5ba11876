/*
 * Turns a clock time, frame number, loop pass or condition into an AsyncTask completed by the
 * frame loop. A factory method works out the mark and picks the runner, the constructor registers
 * the wait there, and the runner calls MoveNext until it returns false. Cancellation completes the
 * task straight from the token's callback, and the wait leaves the runner on its next MoveNext.
 */
using Engine.Core;
using Engine.Loop;
using R3;

namespace Engine.Tasks;

/// <summary>
/// One pending wait of a task, checked on each pass of its timing until it is over, canceled or aborted.
/// Timed waits and conditions never end on the pass of the frame they began on; a yield ends on the very next pass.
/// </summary>
internal sealed class FrameWait : IFrameRunnerWorkItem
{
    // keeps accumulated frame times such as 30 x 1/60 from falling short of the mark by rounding
    private const double Tolerance = 1e-9;

    private readonly EngineRuntime _runtime;
    private readonly Kind _kind;
    /// <summary>
    /// Depends on _kind: clock seconds for the timed kinds, a frame number for FrameCount, and an
    /// unused 0 for Yield and Condition.
    /// </summary>
    private readonly double _mark;
    private readonly Func<bool>? _condition;
    private readonly long _startPass;
    private readonly CancellationToken _token;
    private CancellationTokenRegistration _registration;
    private bool _aborted;

    private FrameWait(EngineRuntime runtime, TimingRunner runner, Kind kind, double mark, Func<bool>? condition, CancellationToken token)
    {
        _runtime = runtime;
        _kind = kind;
        _mark = mark;
        _condition = condition;
        _token = token;
        _startPass = runner.GetFrameCount();
        // With a token already canceled, Register calls Cancel right here, so _token must be set
        // before this line. The wait is still registered below, and its first MoveNext drops it.
        if (token.CanBeCanceled) _registration = token.Register(static s => ((FrameWait)s!).Cancel(), this);
        runner.Register(this);
    }

    private enum Kind
    {
        GameTime,
        RealTime,
        FrameCount,
        Yield,
        Condition,
    }

    public AsyncTask Task { get; } = new();

    public static FrameWait GameSeconds(EngineRuntime runtime, float seconds, CancellationToken token) =>
        new(runtime, runtime.FrameTiming, Kind.GameTime, runtime.Time.FrameTime + Math.Max(0f, seconds), null, token);

    public static FrameWait RealSeconds(EngineRuntime runtime, float seconds, CancellationToken token) =>
        new(runtime, runtime.FrameTiming, Kind.RealTime, runtime.Time.RealTimeSinceStartup + Math.Max(0f, seconds), null, token);

    /// <summary>
    /// Waits at least one frame: at FrameCount 100, frames 0 gives the mark 101 and frames 3 gives
    /// 103.
    /// </summary>
    public static FrameWait Frames(EngineRuntime runtime, int frames, CancellationToken token) =>
        new(runtime, runtime.FrameTiming, Kind.FrameCount, runtime.Time.FrameCount + Math.Max(1, frames), null, token);

    public static FrameWait NextPass(EngineRuntime runtime, Timing timing, CancellationToken token) =>
        new(runtime, RunnerOf(runtime, timing), Kind.Yield, 0d, null, token);

    public static FrameWait Until(EngineRuntime runtime, Func<bool> condition, CancellationToken token) =>
        new(runtime, runtime.FrameTiming, Kind.Condition, 0d, condition, token);

    /// <summary>Drops the wait without completing its task.</summary>
    public void Abort()
    {
        // Set before the registration is disposed, so a late Cancel does nothing and a pending
        // task stays pending.
        _aborted = true;
        _registration.Dispose();
    }

    public bool MoveNext(long frameCount)
    {
        if (_aborted || Task.IsCompleted) return false;
        // Holds back even a wait of 0 seconds or a condition that is already true until a later
        // pass.
        if (_kind != Kind.Yield && frameCount == _startPass) return true;
        bool over;
        try
        {
            over = IsOver(frameCount);
        }
        catch (Exception e)
        {
            // A condition that throws ends the wait, and its exception goes to the awaiters
            // instead of into the runner.
            _registration.Dispose();
            Task.TrySetException(e);
            return false;
        }
        if (!over) return true;
        // Detach from the token first, since completing the task runs its awaiters inside the next
        // call.
        _registration.Dispose();
        Task.TrySetResultCore();
        return false;
    }

    /// <summary>
    /// For a mark of 2.5, a clock at 2.4999999995 already counts as over, because adding Tolerance
    /// takes it past the mark.
    /// </summary>
    private bool IsOver(long frameCount) => _kind switch
    {
        Kind.GameTime => _runtime.Time.FrameTime + Tolerance >= _mark,
        Kind.RealTime => _runtime.Time.RealTimeSinceStartup + Tolerance >= _mark,
        Kind.FrameCount => frameCount >= (long)_mark,
        Kind.Condition => _condition!(),
        _ => true,
    };

    private void Cancel()
    {
        if (_aborted) return;
        Task.TrySetCanceled(new OperationCanceledException(_token));
    }

    private static TimingRunner RunnerOf(EngineRuntime runtime, Timing timing) => timing switch
    {
        Timing.PhysicsStep => runtime.PhysicsTiming,
        Timing.Frame => runtime.FrameTiming,
        Timing.LateFrame => runtime.LateTiming,
        Timing.EndOfFrame => runtime.EndOfFrameTiming,
        _ => throw new ArgumentOutOfRangeException(nameof(timing), timing, null),
    };
}
