using R3;

namespace Engine.Time;

/// <summary>
/// A reusable one-shot timer on a <see cref="FrameClockTimeProvider"/>'s clock, fired where that provider's timers
/// fire. Each start queues it behind the timers already waiting, as a new timer would be; starting it while it runs
/// moves its end, stopping it means it does not fire. The queue entries are reused, so starting and stopping make no
/// garbage once the wait has run a few times.
/// </summary>
public sealed class ClockWait
{
    private readonly FrameClockTimeProvider _clock;
    private readonly FrameProvider _runner;
    private readonly Action _elapsed;
    private readonly Stack<Entry> _spare = new();
    private Entry? _current;
    private double _due;

    internal ClockWait(FrameClockTimeProvider clock, FrameProvider runner, Action elapsed)
    {
        _clock = clock;
        _runner = runner;
        _elapsed = elapsed;
        // the first start takes this entry, so a wait made ahead of play makes no garbage when it first runs
        _spare.Push(new Entry(this));
    }

    /// <summary>Started and not yet fired or stopped.</summary>
    public bool IsRunning => _current != null;

    /// <summary>The clock time it fires at while it runs.</summary>
    public double Due => _due;

    /// <summary>Fires <paramref name="seconds"/> from now (on the next pass of the loop when 0 or less).</summary>
    public void Start(double seconds) => StartAt(_clock.DueIn(seconds));

    /// <summary>Fires once the clock has reached <paramref name="time"/>.</summary>
    public void StartAt(double time)
    {
        _due = time;
        _current = _spare.Count > 0 ? _spare.Pop() : new Entry(this);
        _runner.Register(_current);
    }

    public void Stop() => _current = null;

    private bool Step(Entry entry)
    {
        if (entry != _current)
        {
            _spare.Push(entry);
            return false;
        }
        if (_clock.Now + 1e-9 < _due) return true;
        _current = null;
        _spare.Push(entry);
        _elapsed();
        return false;
    }

    private sealed class Entry(ClockWait owner) : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount) => owner.Step(this);
    }
}
