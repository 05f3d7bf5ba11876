using Engine.Tasks;

namespace Orvex.Core.Extensions;

public static class AsyncTaskExtension
{
    /// <summary>Lets <paramref name="task"/> run on without awaiting it; its error goes only to the engine log.</summary>
    public static void RunParallel(this AsyncTask task) => AsyncTask.RunParallel(task);
}
