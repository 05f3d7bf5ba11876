/*
 * Looks up the UI manager on each call and forwards to it, so callers keep no reference. The
 * synchronous methods need a manager that is already registered and still exists; otherwise they
 * log an error and do nothing. The asynchronous ones wait for the manager to be resolved and do
 * nothing if that gives null.
 */
using Engine.Maths;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI.Manager;

namespace Orvex.Core.UI;

/// <summary>How game code reaches the UI manager without holding it.</summary>
public static class UIM
{
    private const string NotInitialized = "[MUI]: Action failed. UI Manager is not initialized yet.";

    /// <summary>
    /// Null can mean that there is no manager, which is logged, or that the entity is not
    /// registered yet, which is not.
    /// </summary>
    public static T? ResolveUIEntity<T>() where T : UIEntity
    {
        var manager = Managers.Resolve<UIManager>();
        if (manager is { Exists: true }) return manager.ResolveUIEntity<T>();
        Engine.Logging.Log.Error(NotInitialized);
        return null;
    }

    /// <summary>
    /// timeOut covers only the wait for the entity; the wait for the manager comes before it.
    /// </summary>
    public static async AsyncTask<T?> ResolveUIEntityAsync<T>(float timeOut = UIManager.DEFAULT_TIMEOUT) where T : UIEntity
    {
        var manager = await Managers.ResolveAsync<UIManager>();
        return manager == null ? null : await manager.ResolveUIEntityAsync<T>(timeOut);
    }

    public static async AsyncTask OpenWindow<T>() where T : UIWindow
    {
        var manager = await Managers.ResolveAsync<UIManager>();
        if (manager != null) await manager.OpenWindow<T>();
    }

    public static void SetFadeColor(Color newColor)
    {
        var manager = Managers.Resolve<UIManager>();
        if (manager is { Exists: true }) manager.SetFadeColor(newColor);
        else Engine.Logging.Log.Error(NotInitialized);
    }

    public static async AsyncTask Fade(float duration)
    {
        var manager = await Managers.ResolveAsync<UIManager>();
        if (manager != null) await manager.Fade(duration);
    }

    public static async AsyncTask FadeOut(float duration)
    {
        var manager = await Managers.ResolveAsync<UIManager>();
        if (manager != null) await manager.FadeOut(duration);
    }
}
