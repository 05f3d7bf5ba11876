using R3;

namespace Engine.Loop;

/// <summary>
/// A step run on each pass of one timing from <see cref="Start"/> until it returns false or is stopped, made once and
/// started again and again without garbage. Each start queues it behind the work already waiting, as a new
/// subscription to that timing's every-pass stream would be; the queue entry of an earlier start drops out on its
/// next pass. The queue entries are reused once the step has run a few times.
/// </summary>
public sealed class TimingStep
{
    private readonly FrameProvider _runner;
    private readonly Func<bool> _step;
    private readonly Stack<Entry> _spare = new();
    private Entry? _current;

    public TimingStep(FrameProvider runner, Func<bool> step)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(step);
        _runner = runner;
        _step = step;
        // the first start takes this entry, so a step made ahead of play makes no garbage when it first runs
        _spare.Push(new Entry(this));
    }

    /// <summary>Started and not yet ended or stopped.</summary>
    public bool IsRunning => _current != null;

    /// <summary>Runs the step from the next pass of the timing on, ending an earlier start.</summary>
    public void Start()
    {
        _current = _spare.Count > 0 ? _spare.Pop() : new Entry(this);
        _runner.Register(_current);
    }

    public void Stop() => _current = null;

    private bool MoveNext(Entry entry)
    {
        if (entry == _current)
        {
            bool goesOn;
            try
            {
                goesOn = _step();
            }
            catch
            {
                if (entry == _current) _current = null;
                _spare.Push(entry);
                throw;
            }
            // the step may have stopped or started this again
            if (goesOn && entry == _current) return true;
            if (entry == _current) _current = null;
        }
        _spare.Push(entry);
        return false;
    }

    private sealed class Entry(TimingStep owner) : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount) => owner.MoveNext(this);
    }
}
