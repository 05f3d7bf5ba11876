/*
 * Forwards a vibration request to the registered MVibrations, so callers need no reference to it;
 * when none resolves, the request is logged as an error and dropped rather than thrown.
 */
using Orvex.Core.ManagersCore;
using Tarvel.Configs;

namespace Tarvel.AppManagers;

/// <summary>Plays a vibration by kind from anywhere.</summary>
public static class Vibrations
{
    public static void PlayVibration(VibrationsTypes vibrationType)
    {
        var manager = Managers.Resolve<MVibrations>();
        if (manager == null)
        {
            Engine.Logging.Log.Error("[MVibration]: Action failed. Vibration Manager is not initialized yet.");
            return;
        }
        manager.PlayVibration(vibrationType);
    }
}
