using Engine.Tasks;
using Orvex.Utilities;

namespace Orvex.Core.OperationsCore;

/// <summary>A named, reusable asynchronous procedure of the application, run by its class through <see cref="Operations"/>.</summary>
public abstract class OperationBase : MBWithLog
{
    public virtual AsyncTask Run() => AsyncTask.CompletedTask;

    public virtual AsyncTask Run(object? args) => AsyncTask.CompletedTask;
}
