/*
 * Reads ManagersContainer.Instance afresh on each call, so with no container the lookups give null
 * and the registration wait ends at once. The asynchronous lookup waits at most DEFAULT_TIMEOUT;
 * AllManagersRegistration follows the container's catalog.
 */
using Engine.Tasks;

namespace Orvex.Core.ManagersCore;

/// <summary>How game code finds its managers.</summary>
public static class Managers
{
    public static T? Resolve<T>() where T : Manager => ManagersContainer.Instance?.Resolve<T>();

    public static async AsyncTask<T?> ResolveAsync<T>() where T : Manager
    {
        var container = ManagersContainer.Instance;
        return container == null ? null : await container.ResolveAsync<T>(ManagersContainer.DEFAULT_TIMEOUT);
    }

    public static async AsyncTask AllManagersRegistration()
    {
        var container = ManagersContainer.Instance;
        if (container != null) await container.AllManagersRegistrationAwaiter();
    }
}
