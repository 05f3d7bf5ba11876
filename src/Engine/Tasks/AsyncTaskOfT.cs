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

    /// <summary>
    /// This task's outcome, or a <see cref="TimeoutException"/> when <paramref name="seconds"/> of game time pass first.
    /// The work itself goes on: pass it a cancellation token to stop it.
    /// </summary>
    public new AsyncTask<T> Timeout(float seconds)
    {
        if (IsCompleted) return this;
        var result = new AsyncTask<T>();
        ObserveTimeout(result, seconds);
        return result;
    }

    internal bool TrySetResult(T value)
    {
        if (IsCompleted) return false;
        _result = value;
        return TrySetResultCore();
    }

    private protected override bool TrySetResultFrom(AsyncTask source) => TrySetResult(((AsyncTask<T>)source)._result!);

    public new readonly struct Awaiter(AsyncTask<T> task) : ICriticalNotifyCompletion
    {
        public bool IsCompleted => task.IsCompleted;

        public T GetResult() => task.Result;

        public void OnCompleted(Action continuation) => task.OnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => task.OnCompleted(continuation);
    }
}
