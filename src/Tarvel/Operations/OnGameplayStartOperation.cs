using Engine.Tasks;
using Orvex.Core.OperationsCore;

namespace Tarvel.AppOperations;

/// <summary>A step of the flow that does nothing yet; it completes at once.</summary>
public sealed class OnGameplayStartOperation : OperationBase
{
    public override AsyncTask Run() => AsyncTask.CompletedTask;
}
