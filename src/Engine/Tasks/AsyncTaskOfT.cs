using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>An <see cref="AsyncTask"/> that produces a value.</summary>
[AsyncMethodBuilder(typeof(AsyncTaskMethodBuilder<>))]
public sealed class AsyncTask<T> : AsyncTask
{
    private T? _result;

    internal AsyncTask()
    {
    }

    /// <summary>The value of a succeeded task; throws the task's error otherwise.</summary>
    public T Result
    {
        get
        {
            if (!IsCompleted) throw new InvalidOperationException("The task has not completed yet.");
            ThrowIfFailed();
            return _result!;
        }
    }

    public new Awaiter GetAwaiter() => new(this);

    internal bool TrySetResult(T value)
    {
        if (IsCompleted) return false;
        _result = value;
        return TrySetResultCore();
    }

    public new readonly struct Awaiter(AsyncTask<T> task) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => task.IsCompleted;

        public T GetResult() => task.Result;

        public void OnCompleted(Action continuation) => task.OnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => task.OnCompleted(continuation);
    }
}
