/*
 * Maps each class to one system, switches systems through their Enabled property and waits on
 * their Initialized value. Group switches and waits work on a copied list, so a system that enters
 * or leaves the catalog meanwhile does not break the loop. Waits run one system after another.
 */
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Utilities;
using R3;

namespace Orvex.Core.ECS;

/// <summary>The process-wide catalog of systems by class, with group switches and initialisation waits.</summary>
public sealed class SystemsContainer : Singleton<SystemsContainer>
{
    private readonly Dictionary<Type, BaseSystem> _systemsCatalog = new();

    public void AddSystemToCatalog(BaseSystem system, Type systemType)
    {
        ArgumentNullException.ThrowIfNull(system);
        // The first instance keeps its place; a second one is logged and left out, without an
        // exception.
        if (_systemsCatalog.ContainsKey(systemType))
        {
            Engine.Logging.Log.Error(string.Format("[SystemsContainer]: Couldn't add system to catalog " + "{0} -> {1}! ", systemType, system.Name) +
                                     "Another instance of this system is already added.");
            return;
        }
        _systemsCatalog.Add(systemType, system);
    }

    public void RemoveSystemFromCatalog(Type systemType) => _systemsCatalog.Remove(systemType);

    public bool CheckIfSystemCataloged(Type type) => _systemsCatalog.ContainsKey(type);

    public bool CheckIfSystemEnabled(Type type) => _systemsCatalog.TryGetValue(type, out var system) && system.Enabled;

    public void DisableSystemsWithTag(string tag) => SetEnabled(WithTag(tag), false);

    public void EnableSystemsWithTag(string tag) => SetEnabled(WithTag(tag), true);

    public void DisableAllRegisteredSystems() => SetEnabled(_systemsCatalog.Values.ToList(), false);

    public void EnableAllRegisteredSystems() => SetEnabled(_systemsCatalog.Values.ToList(), true);

    public async AsyncTask SystemInitializationAwaiter<T>() where T : BaseSystem
    {
        // A system not yet cataloged gets one frame to appear; after that the error is logged and
        // the wait ends normally, so the caller carries on.
        if (!_systemsCatalog.ContainsKey(typeof(T))) await AsyncTask.DelayFrame(1);
        if (!_systemsCatalog.TryGetValue(typeof(T), out var system))
        {
            Engine.Logging.Log.Error(string.Format("System {0} is not cataloged.", typeof(T)));
            return;
        }
        await WhenInitialized(system);
    }

    /// <summary>
    /// Polls once a frame with no limit, so a tag that no cataloged system carries keeps the caller
    /// waiting.
    /// </summary>
    public async AsyncTask SystemsWithTagInitializationAwaiter(string tag)
    {
        while (WithTag(tag).Count == 0) await AsyncTask.DelayFrame(1);
        foreach (var system in WithTag(tag)) await WhenInitialized(system);
    }

    public async AsyncTask AllSystemsInitializationAwaiter()
    {
        while (_systemsCatalog.Count == 0) await AsyncTask.DelayFrame(1);
        // Systems cataloged after this copy are not awaited, while one that stays uninitialised
        // holds up the rest.
        foreach (var system in _systemsCatalog.Values.ToList()) await WhenInitialized(system);
    }

    private List<BaseSystem> WithTag(string tag) => _systemsCatalog.Values.Where(s => s.Tags.Contains(tag)).ToList();

    private static void SetEnabled(List<BaseSystem> systems, bool enabled)
    {
        foreach (var system in systems) system.Enabled = enabled;
    }

    /// <summary>
    /// Completes at once if the value is already true, otherwise on the first true that follows.
    /// </summary>
    private static AsyncTask WhenInitialized(BaseSystem system) =>
        system.Initialized.Value ? AsyncTask.CompletedTask : system.Initialized.Where(v => v).FirstValueAsync();
}
