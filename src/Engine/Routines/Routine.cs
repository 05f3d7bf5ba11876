using System.Collections;
using Engine.Core;
using Engine.Tasks;
using R3;

namespace Engine.Routines;

/// <summary>
/// A frame-stepped routine: an enumerator advanced once per frame (or after what it yields) on the frame timing.
/// It ends when the enumerator ends, when it is stopped, or with its owner.
/// </summary>
public sealed class Routine : IFrameRunnerWorkItem
{
    private readonly EngineRuntime _runtime;
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;
    private long _startedFrame;
    private Action? _ended;

    internal Routine(EngineRuntime runtime, Behaviour? owner, IEnumerator body)
    {
        _runtime = runtime;
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour? Owner { get; }

    public bool IsRunning { get; private set; }

    /// <summary>Set when the routine ended because its body threw.</summary>
    public Exception? Error { get; private set; }

    public void Stop() => End();

    /// <summary>
    /// A stream that emits nothing and completes when the routine ends; disposing the subscription stops the routine.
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

    internal void Begin()
    {
        IsRunning = true;
        _startedFrame = _runtime.Time.FrameCount;
        Advance();
        if (IsRunning) _runtime.FrameTiming.Register(this);
    }

    bool IFrameRunnerWorkItem.MoveNext(long frameCount)
    {
        if (!IsRunning) return false;
        // a routine started during this frame's routines has already run its first step
        if (frameCount == _startedFrame) return true;
        if (!IsReady()) return true;
        Advance();
        return IsRunning;
    }

    private bool IsReady()
    {
        switch (_waitingOn)
        {
            case null:
                return true;
            case Wait wait:
                return wait.IsOver(_runtime);
            case Routine other:
                return !other.IsRunning;
            case AsyncTask task:
                return task.IsCompleted;
            default:
                return true;
        }
    }

    private void Advance()
    {
        _waitingOn = null;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Error = e;
                _runtime.Log.Exception(e, Owner?.SceneObject);
                End();
                return;
            }
            if (!IsRunning) return;
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Wait wait:
                    wait.Begin(_runtime);
                    // a condition that already holds goes on in the same frame; timed waits always cost a frame
                    if (wait.ResumesAtOnce && wait.IsOver(_runtime)) continue;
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
        if (IsRunning) End();
    }

    private void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _waitingOn = null;
        Owner?.ForgetRoutine(this);
        var ended = _ended;
        _ended = null;
        ended?.Invoke();
    }
}
