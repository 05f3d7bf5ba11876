using Engine.Loop;
using R3;

namespace Engine.Time;

/// <summary>
/// A <see cref="TimeProvider"/> that reads one of the engine's clocks and fires its timers from the frame loop,
/// so R3's Delay, Timer and Interval resume on the main thread at frame granularity.
/// </summary>
public sealed class FrameClockTimeProvider : TimeProvider
{
    private readonly Func<double> _clock;
    private readonly TimingRunner _runner;

    public FrameClockTimeProvider(Func<double> clock, TimingRunner runner)
    {
        _clock = clock;
        _runner = runner;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(_clock() * TimeSpan.TicksPerSecond);

    /// <summary>Seconds on this provider's clock now.</summary>
    public double Now => _clock();

    /// <summary>
    /// When a timer of <paramref name="seconds"/> started now ends on this clock: timers count in whole ticks, so a
    /// wait and a timer of one length end on one frame.
    /// </summary>
    public double DueIn(double seconds) => _clock() + Math.Max(0d, TimeSpan.FromSeconds(seconds).TotalSeconds);

    /// <summary>
    /// A wait that can be started again and again without making garbage: it calls <paramref name="elapsed"/> once
    /// each time its time has run out, from the frame loop where this provider's timers fire.
    /// </summary>
    public ClockWait CreateWait(Action elapsed) => new(this, _runner, elapsed);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        _runner.Register(timer);
        return timer;
    }

    private sealed class FrameTimer(FrameClockTimeProvider owner, TimerCallback callback, object? state) : ITimer, IFrameRunnerWorkItem
    {
        private double _due = double.PositiveInfinity;
        private double _period;
        private bool _disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            var now = owner._clock();
            _due = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : now + Math.Max(0d, dueTime.TotalSeconds);
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0d : period.TotalSeconds;
            return true;
        }

        public bool MoveNext(long frameCount)
        {
            if (_disposed) return false;
            var now = owner._clock();
            if (now + 1e-9 < _due) return true;
            if (_period > 0d)
            {
                _due += _period;
                if (_due < now) _due = now + _period;
            }
            else
            {
                _due = double.PositiveInfinity;
            }
            callback(state);
            return !_disposed;
        }

        public void Dispose() => _disposed = true;

        public ValueTask DisposeAsync()
        {
            _disposed = true;
            return ValueTask.CompletedTask;
        }
    }
}
