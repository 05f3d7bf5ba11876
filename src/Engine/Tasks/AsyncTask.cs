using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Engine.Logging;

namespace Engine.Tasks;

/// <summary>
/// Awaitable work resumed by the frame loop. Awaiting a completed task continues at once; when a pending task completes,
/// its awaiters continue inside that completion, in the order they started waiting. Errors reach the awaiter; a
/// canceled task throws <see cref="OperationCanceledException"/> to it.
/// </summary>
[AsyncMethodBuilder(typeof(AsyncTaskMethodBuilder))]
public partial class AsyncTask
{
    private object? _continuations;
    private ExceptionDispatchInfo? _error;

    internal AsyncTask()
    {
    }

    private protected AsyncTask(AsyncTaskStatus status) => Status = status;

    public static AsyncTask CompletedTask { get; } = new(AsyncTaskStatus.Succeeded);

    public AsyncTaskStatus Status { get; private set; }

    public bool IsCompleted => Status != AsyncTaskStatus.Pending;

    public bool IsCompletedSuccessfully => Status == AsyncTaskStatus.Succeeded;

    public bool IsFaulted => Status == AsyncTaskStatus.Faulted;

    public bool IsCanceled => Status == AsyncTaskStatus.Canceled;

    /// <summary>The error of a faulted task, or the <see cref="OperationCanceledException"/> of a canceled one.</summary>
    public Exception? Exception => _error?.SourceException;

    public static AsyncTask FromException(Exception exception)
    {
        var task = new AsyncTask();
        task.TrySetException(exception);
        return task;
    }

    public static AsyncTask<T> FromException<T>(Exception exception)
    {
        var task = new AsyncTask<T>();
        task.TrySetException(exception);
        return task;
    }

    public static AsyncTask FromCanceled(CancellationToken token = default)
    {
        var task = new AsyncTask();
        task.TrySetCanceled(new OperationCanceledException(token));
        return task;
    }

    public static AsyncTask<T> FromCanceled<T>(CancellationToken token = default)
    {
        var task = new AsyncTask<T>();
        task.TrySetCanceled(new OperationCanceledException(token));
        return task;
    }

    public static AsyncTask<T> FromResult<T>(T value)
    {
        var task = new AsyncTask<T>();
        task.TrySetResult(value);
        return task;
    }

    /// <summary>
    /// Lets <paramref name="task"/> run on with nobody awaiting it. Should it fault, the error goes to the engine log
    /// and reaches no caller; a cancellation is not an error and is not logged.
    /// </summary>
    public static void RunParallel(AsyncTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        task.Forget();
    }

    public Awaiter GetAwaiter() => new(this);

    /// <summary>Lets the task run on without anybody awaiting it; an error is written to the engine log.</summary>
    public void Forget()
    {
        // the log of the engine that started the work, even if another engine is current when it fails
        var log = Log.Current;
        OnCompleted(() =>
        {
            if (Status == AsyncTaskStatus.Faulted) log.Exception(Exception!);
        });
    }

    internal bool TrySetResultCore() => TryComplete(AsyncTaskStatus.Succeeded, null);

    internal bool TrySetException(Exception exception)
    {
        if (exception is OperationCanceledException canceled) return TrySetCanceled(canceled);
        return TryComplete(AsyncTaskStatus.Faulted, ExceptionDispatchInfo.Capture(exception));
    }

    internal bool TrySetCanceled(OperationCanceledException exception) =>
        TryComplete(AsyncTaskStatus.Canceled, ExceptionDispatchInfo.Capture(exception));

    /// <summary>Completes this task the way <paramref name="source"/> completed: same value, same error.</summary>
    internal bool TryCompleteLike(AsyncTask source) => source.Status switch
    {
        AsyncTaskStatus.Succeeded => TrySetResultFrom(source),
        AsyncTaskStatus.Faulted or AsyncTaskStatus.Canceled => TryComplete(source.Status, source._error),
        _ => false,
    };

    private protected virtual bool TrySetResultFrom(AsyncTask source) => TrySetResultCore();

    /// <summary>Runs <paramref name="continuation"/> when the task completes, or at once if it already has.</summary>
    internal void OnCompleted(Action continuation)
    {
        if (Status != AsyncTaskStatus.Pending)
        {
            continuation();
            return;
        }
        switch (_continuations)
        {
            case null:
                _continuations = continuation;
                break;
            case Action single:
                _continuations = new List<Action> { single, continuation };
                break;
            case List<Action> list:
                list.Add(continuation);
                break;
        }
    }

    internal void ThrowIfFailed() => _error?.Throw();

    private bool TryComplete(AsyncTaskStatus status, ExceptionDispatchInfo? error)
    {
        if (Status != AsyncTaskStatus.Pending) return false;
        _error = error;
        Status = status;
        RunContinuations();
        return true;
    }

    private void RunContinuations()
    {
        var continuations = _continuations;
        _continuations = null;
        switch (continuations)
        {
            case Action single:
                Run(single);
                break;
            case List<Action> list:
                foreach (var continuation in list) Run(continuation);
                break;
        }
    }

    private static void Run(Action continuation)
    {
        try
        {
            continuation();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public readonly struct Awaiter(AsyncTask task) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => task.IsCompleted;

        public void GetResult()
        {
            if (!task.IsCompleted) throw new InvalidOperationException("The task has not completed yet.");
            task.ThrowIfFailed();
        }

        public void OnCompleted(Action continuation) => task.OnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => task.OnCompleted(continuation);
    }
}
