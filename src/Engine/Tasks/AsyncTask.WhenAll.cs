namespace Engine.Tasks;

public partial class AsyncTask
{
    /// <summary>
    /// Completes when the last of <paramref name="tasks"/> completes. The first of them to fault or be canceled ends it
    /// at once with that same error; later errors are dropped. No tasks: completed at once.
    /// </summary>
    public static AsyncTask WhenAll(params AsyncTask[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        foreach (var task in tasks) ArgumentNullException.ThrowIfNull(task, nameof(tasks));
        if (tasks.Length == 0) return CompletedTask;
        var all = new AsyncTask();
        var remaining = tasks.Length;
        foreach (var task in tasks)
        {
            task.OnCompleted(() =>
            {
                if (!task.IsCompletedSuccessfully) all.TryCompleteLike(task);
                else if (--remaining == 0) all.TrySetResultCore();
            });
        }
        return all;
    }

    public static AsyncTask WhenAll(IEnumerable<AsyncTask> tasks) => WhenAll(tasks.ToArray());

    /// <summary>As <see cref="WhenAll(AsyncTask[])"/>; the values come in the order of <paramref name="tasks"/>.</summary>
    public static AsyncTask<T[]> WhenAll<T>(params AsyncTask<T>[] tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        foreach (var task in tasks) ArgumentNullException.ThrowIfNull(task, nameof(tasks));
        var values = new T[tasks.Length];
        var all = new AsyncTask<T[]>();
        if (tasks.Length == 0)
        {
            all.TrySetResult(values);
            return all;
        }
        var remaining = tasks.Length;
        for (var i = 0; i < tasks.Length; i++)
        {
            var task = tasks[i];
            var index = i;
            task.OnCompleted(() =>
            {
                if (!task.IsCompletedSuccessfully)
                {
                    all.TryCompleteLike(task);
                    return;
                }
                values[index] = task.Result;
                if (--remaining == 0) all.TrySetResult(values);
            });
        }
        return all;
    }

    public static AsyncTask<T[]> WhenAll<T>(IEnumerable<AsyncTask<T>> tasks) => WhenAll(tasks.ToArray());
}
