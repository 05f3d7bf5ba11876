/*
 * Waits for the cataloged systems, or finishes at once without a container instance.
 */
using Engine.Tasks;

namespace Orvex.Core.ECS;

public static class Systems
{
    public static async AsyncTask AllSystemsInitialization()
    {
        var container = SystemsContainer.Instance;
        if (container != null) await container.AllSystemsInitializationAwaiter();
    }
}
