using Engine.Tasks;

namespace Tarvel.AppOperations;

/// <summary>The player died: freeze the level, fall, raise the lose condition.</summary>
public sealed class OnPlayerDeathOperation : RoundEndOperation
{
    public override AsyncTask Run() => Finish(view => view.FallDead, Events.LoseConditionReached, resolveCamera: false);
}
