using Engine.Logging;
using R3;

namespace Engine.Loop;

/// <summary>
/// The work queued on one timing of the frame: every-frame streams, timers, task waits and routines,
/// run in the order they were registered. Work registered while the queue runs starts on the next run.
/// An item ends when <see cref="IFrameRunnerWorkItem.MoveNext"/> returns false or throws (the error is logged).
/// </summary>
public sealed class TimingRunner : FrameProvider
{
    private readonly Func<long> _frameCount;
    private readonly Logger _log;
    private IFrameRunnerWorkItem?[] _items = new IFrameRunnerWorkItem?[64];
    private int _count;
    private bool _running;

    public TimingRunner(Timing timing, Func<long> frameCount, Logger log)
    {
        Timing = timing;
        _frameCount = frameCount;
        _log = log;
    }

    public Timing Timing { get; }

    public int Count => _count;

    public override long GetFrameCount() => _frameCount();

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = callback;
    }

    /// <summary>Registers a callback that runs on every pass while it returns true.</summary>
    public void Register(Func<bool> step) => Register(new FuncWorkItem(step));

    public void Run()
    {
        if (_running) return;
        _running = true;
        var frame = _frameCount();
        var end = _count;
        var write = 0;
        try
        {
            for (var i = 0; i < end; i++)
            {
                var item = _items[i]!;
                bool keep;
                try
                {
                    keep = item.MoveNext(frame);
                }
                catch (Exception e)
                {
                    _log.Exception(e);
                    keep = false;
                }
                if (keep) _items[write++] = item;
            }
        }
        finally
        {
            // items registered during the run were appended after `end`; move them down behind the survivors
            for (var i = end; i < _count; i++) _items[write++] = _items[i];
            for (var i = write; i < _count; i++) _items[i] = null;
            _count = write;
            _running = false;
        }
    }

    internal void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    private sealed class FuncWorkItem(Func<bool> step) : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount) => step();
    }
}
