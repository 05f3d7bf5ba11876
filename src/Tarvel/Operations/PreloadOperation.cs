using Engine.Tasks;
using Orvex.Core.OperationsCore;

namespace Tarvel.AppOperations;

/// <summary>A step of the flow that does nothing yet; it completes at once.</summary>
public sealed class PreloadOperation : OperationBase
{
    public override AsyncTask Run() => AsyncTask.CompletedTask;
}
