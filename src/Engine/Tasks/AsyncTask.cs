using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Engine.Logging;

namespace Engine.Tasks;

/// <summary>
/// Awaitable work resumed by the frame loop. Awaiting a completed task continues at once; when a pending task completes,
/// its awaiters continue inside that completion, in the order they started waiting. Errors reach the awaiter.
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

    /// <summary>The error of a faulted or canceled task.</summary>
    public Exception? Exception => _error?.SourceException;

    public static AsyncTask FromException(Exception exception)
    {
        var task = new AsyncTask();
        task.TrySetException(exception);
        return task;
    }

    public static AsyncTask FromCanceled(CancellationToken token = default)
    {
        var task = new AsyncTask();
        task.TrySetCanceled(new OperationCanceledException(token));
        return task;
    }

    public static AsyncTask<T> FromResult<T>(T value)
    {
        var task = new AsyncTask<T>();
        task.TrySetResult(value);
        return task;
    }

    public Awaiter GetAwaiter() => new(this);

    /// <summary>Lets the task run on without anybody awaiting it; an error is written to the engine log.</summary>
    public void Forget()
    {
        OnCompleted(() =>
        {
            if (Status == AsyncTaskStatus.Faulted) Log.Exception(Exception!);
        });
    }

    internal bool TrySetResultCore()
    {
        if (Status != AsyncTaskStatus.Pending) return false;
        Status = AsyncTaskStatus.Succeeded;
        RunContinuations();
        return true;
    }

    internal bool TrySetException(Exception exception)
    {
        if (Status != AsyncTaskStatus.Pending) return false;
        if (exception is OperationCanceledException canceled) return TrySetCanceled(canceled);
        _error = ExceptionDispatchInfo.Capture(exception);
        Status = AsyncTaskStatus.Faulted;
        RunContinuations();
        return true;
    }

    internal bool TrySetCanceled(OperationCanceledException exception)
    {
        if (Status != AsyncTaskStatus.Pending) return false;
        _error = ExceptionDispatchInfo.Capture(exception);
        Status = AsyncTaskStatus.Canceled;
        RunContinuations();
        return true;
    }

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
