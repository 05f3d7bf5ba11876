/*
 * Lets code outside an async method complete a task by hand. The first TrySet call that finds the
 * task pending decides its outcome and runs the awaiters before it returns true; later calls
 * change nothing and return false.
 */
namespace Engine.Tasks;

/// <summary>The producer side of a pending <see cref="AsyncTask"/>.</summary>
public sealed class AsyncTaskSource
{
    public AsyncTask Task { get; } = new();

    public bool TrySetResult() => Task.TrySetResultCore();

    /// <summary>
    /// An OperationCanceledException passed here ends the task as canceled.
    /// </summary>
    public bool TrySetException(Exception exception) => Task.TrySetException(exception);

    public bool TrySetCanceled(CancellationToken token = default) => Task.TrySetCanceled(new OperationCanceledException(token));
}

/// <summary>The producer side of a pending <see cref="AsyncTask{T}"/>.</summary>
public sealed class AsyncTaskSource<T>
{
    public AsyncTask<T> Task { get; } = new();

    public bool TrySetResult(T value) => Task.TrySetResult(value);

    public bool TrySetException(Exception exception) => Task.TrySetException(exception);

    public bool TrySetCanceled(CancellationToken token = default) => Task.TrySetCanceled(new OperationCanceledException(token));
}
