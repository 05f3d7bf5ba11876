using Engine.Tasks;

namespace Tarvel.AppOperations;

/// <summary>The finish was reached: freeze the level, dance, raise the win condition.</summary>
public sealed class OnPlayerWinOperation : RoundEndOperation
{
    public override AsyncTask Run() => Finish(view => view.StartDancing, Events.WinConditionReached, resolveCamera: true);
}
