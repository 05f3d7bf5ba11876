using System.Collections;
using Engine.Core;
using Engine.Tasks;
using R3;

namespace Engine.Routines;

/// <summary>
/// A frame-stepped routine: an enumerator advanced once per frame (or after what it yields) on the frame timing.
/// It ends when the enumerator ends, when it is stopped, or with its owner; the enumerators it leaves unfinished are
/// disposed, so their <c>finally</c> blocks run. An error in the body or in a wait's condition ends it and is logged.
/// <see cref="Restart"/> runs a new body on the same routine, for work that starts over and over without garbage.
/// </summary>
public sealed class Routine
{
    private readonly EngineRuntime _runtime;
    // room for a body and the enumerators it nests, so a routine made ahead of play does not grow it when it runs
    private readonly Stack<IEnumerator> _stack = new(4);
    private readonly Stack<Entry> _spareEntries = new();
    private Entry? _entry;
    private object? _waitingOn;
    private double _waitMark;
    private long _startedFrame;
    private bool _advancing;
    private Action? _ended;

    internal Routine(EngineRuntime runtime, Behaviour? owner, IEnumerator? body)
    {
        _runtime = runtime;
        Owner = owner;
        if (body != null) _stack.Push(body);
        // the first run takes this entry, so a routine made ahead of play makes no garbage when it first runs
        _spareEntries.Push(new Entry(this));
    }

    public Behaviour? Owner { get; }

    public bool IsRunning { get; private set; }

    /// <summary>Set when the routine ended because its body or a wait's condition threw.</summary>
    public Exception? Error { get; private set; }

    public void Stop() => End();

    /// <summary>
    /// Stops the routine if it runs, then runs <paramref name="body"/> on it with the same owner, as a routine started
    /// now would: its first step runs before this call returns, and it steps behind the routines already running.
    /// </summary>
    public void Restart(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (_advancing) throw new InvalidOperationException("A routine cannot restart itself while it steps.");
        End();
        Error = null;
        _runtime.Routines.Launch(this, body);
    }

    /// <summary>
    /// A stream that emits nothing and completes when the routine ends (an error included: it is in the log and in
    /// <see cref="Error"/>); disposing the subscription stops the routine.
    /// </summary>
    public Observable<Unit> ToObservable() => Observable.Create<Unit, Routine>(this, static (observer, routine) =>
    {
        if (!routine.IsRunning)
        {
            observer.OnCompleted();
            return Disposable.Empty;
        }
        routine._ended += () => observer.OnCompleted();
        return Disposable.Create(routine, static r => r.Stop());
    });

    /// <summary>A task that completes when the routine ends.</summary>
    public AsyncTask AsTask()
    {
        if (!IsRunning) return AsyncTask.CompletedTask;
        var source = new AsyncTaskSource();
        _ended += () => source.TrySetResult();
        return source.Task;
    }

    internal void Begin(IEnumerator? body)
    {
        if (body != null) _stack.Push(body);
        IsRunning = true;
        _startedFrame = _runtime.Time.FrameCount;
        Advance();
        if (!IsRunning) return;
        // a run queues an entry of its own behind the work already waiting; the entry of an earlier run drops out
        _entry = _spareEntries.Count > 0 ? _spareEntries.Pop() : new Entry(this);
        _runtime.FrameTiming.Register(_entry);
    }

    private bool MoveNext(Entry entry, long frameCount)
    {
        if (entry != _entry || !IsRunning)
        {
            if (entry == _entry) _entry = null;
            _spareEntries.Push(entry);
            return false;
        }
        if (TakeStep(frameCount)) return true;
        _entry = null;
        _spareEntries.Push(entry);
        return false;
    }

    private bool TakeStep(long frameCount)
    {
        // a routine started before this frame's routines ran has already taken this frame's step
        if (frameCount == _startedFrame) return true;
        bool ready;
        try
        {
            ready = IsReady();
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
        if (!ready) return true;
        Advance();
        return IsRunning;
    }

    private bool IsReady() => _waitingOn switch
    {
        Wait wait => wait.IsOver(_runtime, _waitMark),
        Routine other => !other.IsRunning,
        AsyncTask task => task.IsCompleted,
        _ => true,
    };

    private void Advance()
    {
        _waitingOn = null;
        _advancing = true;
        try
        {
            Step();
        }
        catch (Exception e)
        {
            Fail(e);
        }
        finally
        {
            _advancing = false;
        }
        if (!IsRunning) Finish();
    }

    private void Step()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (!IsRunning) return;
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Wait wait:
                    _waitMark = wait.Begin(_runtime);
                    // a condition that already holds goes on in the same frame; timed waits always cost a frame
                    if (wait.ResumesAtOnce && wait.IsOver(_runtime, _waitMark)) continue;
                    _waitingOn = wait;
                    return;
                case Routine other when other.IsRunning:
                    _waitingOn = other;
                    return;
                case AsyncTask task when !task.IsCompleted:
                    _waitingOn = task;
                    return;
                case Routine or AsyncTask:
                    continue;
                default:
                    return;
            }
        }
        End();
    }

    private void Fail(Exception error)
    {
        Error = error;
        _runtime.Log.Exception(error, Owner is { Exists: true } owner ? owner.SceneObject : null);
        End();
    }

    private void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _waitingOn = null;
        Owner?.ForgetRoutine(this);
        // an enumerator must not be disposed while it runs; a routine that ends itself finishes when its step returns
        if (!_advancing) Finish();
    }

    private void Finish()
    {
        while (_stack.Count > 0)
        {
            if (_stack.Pop() is not IDisposable disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, Owner is { Exists: true } owner ? owner.SceneObject : null);
            }
        }
        var ended = _ended;
        _ended = null;
        ended?.Invoke();
    }

    private sealed class Entry(Routine routine) : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount) => routine.MoveNext(this, frameCount);
    }
}
