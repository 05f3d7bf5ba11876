/*
 * Shows the main menu in one of two ways, chosen by AppParameters.LoadLevelInMenu: over a level,
 * loaded under a fade if none is ready, or with the level unloaded.
 */
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI;
using Tarvel.AppCore;
using Tarvel.AppManagers;
using Tarvel.UI;

namespace Tarvel.AppOperations;

/// <summary>Brings the main menu back, loading the next level behind it or unloading the level.</summary>
public sealed class OpenMainMenuOperation : OperationBase
{
    public override async AsyncTask Run()
    {
        var world = await Managers.ResolveAsync<MWorld>();
        if (world == null) return;
        if (AppParameters.LoadLevelInMenu)
        {
            // Still true when no round was launched since the last load, since MGame.LaunchRound
            // clears it; that unplayed level is kept.
            if (world.LevelLoaded.Value)
            {
                await UIM.OpenWindow<UIWMain>();
                return;
            }
            await UIM.Fade(0.5f);
            await world.LoadLevel();
            await AsyncTask.WhenAll(UIM.OpenWindow<UIWMain>(), UIM.FadeOut(0.5f));
            return;
        }
        await world.UnloadLevel();
        await UIM.OpenWindow<UIWMain>();
    }
}
