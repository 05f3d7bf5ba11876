using R3;

namespace Engine.Tasks;

public static class ObservableTaskExtensions
{
    /// <summary>
    /// The first value <paramref name="source"/> emits (at once if it emits while subscribing); the subscription ends
    /// with it. A stream that fails faults the task with its error; one that completes without a value faults it with
    /// an <see cref="InvalidOperationException"/>.
    /// </summary>
    public static AsyncTask<T> FirstValueAsync<T>(this Observable<T> source, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (cancellationToken.IsCancellationRequested) return AsyncTask.FromCanceled<T>(cancellationToken);
        var observer = new FirstValueObserver<T>(cancellationToken);
        try
        {
            source.Subscribe(observer);
        }
        catch (Exception e)
        {
            observer.Task.TrySetException(e);
        }
        return observer.Task;
    }

    private sealed class FirstValueObserver<T> : Observer<T>
    {
        private readonly CancellationToken _token;
        private readonly CancellationTokenRegistration _registration;

        public FirstValueObserver(CancellationToken token)
        {
            _token = token;
            if (token.CanBeCanceled) _registration = token.Register(static s => ((FirstValueObserver<T>)s!).Cancel(), this);
        }

        public AsyncTask<T> Task { get; } = new();

        protected override void OnNextCore(T value)
        {
            Dispose();
            Task.TrySetResult(value);
        }

        protected override void OnErrorResumeCore(Exception error)
        {
            Dispose();
            Task.TrySetException(error);
        }

        protected override void OnCompletedCore(Result result) =>
            Task.TrySetException(result.Exception ?? new InvalidOperationException("The stream completed without a value."));

        protected override void DisposeCore() => _registration.Dispose();

        private void Cancel()
        {
            Dispose();
            Task.TrySetCanceled(new OperationCanceledException(_token));
        }
    }
}
