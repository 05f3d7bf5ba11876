using Engine.Tasks;
using Orvex.Core.OperationsCore;

namespace Tarvel.AppOperations;

/// <summary>The pause at the end of a round.</summary>
public sealed class OnGameplayFinishOperation : OperationBase
{
    public override async AsyncTask Run() => await AsyncTask.Delay(0.5f);
}
