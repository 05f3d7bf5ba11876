/*
 * Keeps two separate records: the catalog of manager types that exist, and the dictionary of
 * managers that are ready for use. A manager enters the catalog when created and the dictionary
 * once its initialization has ended. RegisterManager also publishes the newcomer through an
 * observable value, which is what wakes pending ResolveAsync calls. AllManagersRegistrationAwaiter
 * joins the two by resolving the catalogued types in turn.
 */
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Utilities;
using R3;

namespace Orvex.Core.ManagersCore;

/// <summary>
/// The registry of managers by their own type, the catalog of every existing manager type, and resolution at once or
/// asynchronously with a time-out.
/// </summary>
public sealed class ManagersContainer : Singleton<ManagersContainer>
{
    public const float DEFAULT_TIMEOUT = 30f;

    private readonly Dictionary<Type, Manager> _registeredManagers = new();
    /// <summary>
    /// Holds the latest registration as a wake-up for pending ResolveAsync calls; it starts as
    /// null, which their handler ignores.
    /// </summary>
    private readonly ObservableValue<Manager?> _newRegisteredManager = new(null);
    private readonly List<Type> _catalogedManagersTypes = new();

    public IReadOnlyList<Type> CatalogedManagersTypes => _catalogedManagersTypes;

    /// <summary>
    /// The key is the type argument, not the runtime type; Manager&lt;T&gt; passes its own T. A
    /// second registration under a taken key is logged and the first manager stays.
    /// </summary>
    public void RegisterManager<T>(T manager) where T : Manager
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (_registeredManagers.ContainsKey(typeof(T)))
        {
            Engine.Logging.Log.Error(string.Format("[ManagersContainer]: Couldn't register manager " + "{0} -> {1}! ", typeof(T), manager.Name) +
                                     "Another instance of this manager is already registered.");
            return;
        }
        _registeredManagers.Add(typeof(T), manager);
        // Published after the dictionary entry exists, so code woken by it can already resolve the
        // manager.
        _newRegisteredManager.Value = manager;
    }

    public void UnregisterManager<T>(T manager) where T : Manager
    {
        ArgumentNullException.ThrowIfNull(manager);
        _registeredManagers.Remove(typeof(T));
    }

    public T? Resolve<T>() where T : Manager =>
        _registeredManagers.TryGetValue(typeof(T), out var manager) ? manager as T : null;

    public async AsyncTask<T?> ResolveAsync<T>(float timeOut) where T : Manager =>
        await ResolveAsync(typeof(T), timeOut) as T;

    /// <summary>
    /// The manager registered under exactly <paramref name="managerType"/>; waits for its registration otherwise, and
    /// gives none with an error after <paramref name="timeOut"/> seconds of real time.
    /// </summary>
    public AsyncTask<Manager?> ResolveAsync(Type managerType, float timeOut)
    {
        if (_registeredManagers.TryGetValue(managerType, out var registered)) return AsyncTask.FromResult<Manager?>(registered);

        var result = new AsyncTaskSource<Manager?>();
        var subscription = _newRegisteredManager.Subscribe(manager =>
        {
            if (manager != null && manager.GetType() == managerType) result.TrySetResult(manager);
        });
        // The subscription can deliver a matching value while Subscribe runs; then no time-out is
        // needed and the handler is released here.
        if (result.Task.IsCompleted)
        {
            subscription.Dispose();
            return result.Task;
        }

        var timeout = new CancellationTokenSource();
        timeout.CancelAfterRealSeconds(timeOut);
        // Registration and time-out compete for one result; TrySetResult lets the first win and
        // ignores the later one.
        var onTimeout = timeout.Token.Register(() =>
        {
            Engine.Logging.Log.Error(string.Format("[ManagersContainer]: Awaiting for {0} Manager timed out!", managerType));
            result.TrySetResult(null);
        });
        // Runs after either outcome, so a finished wait leaves no subscription or timer behind.
        result.Task.GetAwaiter().OnCompleted(() =>
        {
            subscription.Dispose();
            onTimeout.Dispose();
            timeout.Dispose();
        });
        return result.Task;
    }

    /// <summary>
    /// Holds a type once; adding it again logs an error and leaves the list unchanged.
    /// </summary>
    public void AddManagerToCatalog(Type managerType)
    {
        if (_catalogedManagersTypes.Contains(managerType))
        {
            Engine.Logging.Log.Error(string.Format("[ManagersContainer]: Couldn't add {0} manager to catalog ", managerType) +
                                     "Another instance of this manager is already added.");
            return;
        }
        _catalogedManagersTypes.Add(managerType);
    }

    public void RemoveManagerFromCatalog(Type managerType) => _catalogedManagersTypes.Remove(managerType);

    /// <summary>Waits for every catalogued manager in catalog order; a time-out only logs and the walk goes on.</summary>
    public async AsyncTask AllManagersRegistrationAwaiter()
    {
        // Count is read again on each pass, so types catalogued during an await are waited for
        // too. The waits run one after another: two managers that never register cost about 60
        // seconds.
        for (var i = 0; i < _catalogedManagersTypes.Count; i++)
            await ResolveAsync(_catalogedManagersTypes[i], DEFAULT_TIMEOUT);
    }
}
