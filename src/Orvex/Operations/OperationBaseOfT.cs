/*
 * Checks an untyped argument and passes it on to Run(T), which concrete operations override to do
 * their work.
 */
using Engine.Tasks;

namespace Orvex.Core.OperationsCore;

/// <summary>An operation that takes an argument object of class <typeparamref name="T"/>.</summary>
public abstract class OperationBase<T> : OperationBase where T : class
{
    public override AsyncTask Run() => Run((object?)null);

    public override AsyncTask Run(object? args)
    {
        // Null fails this pattern too, so Run() without an argument ends in the error branch.
        if (args is not T typed)
        {
            Engine.Logging.Log.Error(string.Format("[Operations]: operation {0} called with incorrect arguments", GetType()));
            return AsyncTask.CompletedTask;
        }
        return Run(typed);
    }

    public virtual AsyncTask Run(T args) => AsyncTask.CompletedTask;
}
