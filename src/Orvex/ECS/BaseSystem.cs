/*
 * Gives game-logic components a managed life cycle on top of the engine's callbacks. Creation
 * collects tags and enters the system in the SystemsContainer catalogue, and destruction removes
 * it. Each enable starts an asynchronous run through OnSystemEnable, and the frame callbacks reach
 * the OnSystem hooks only while _initialized is true. Disabling cancels a run still in progress.
 * Marked classes are also found by reflection and added to the container after the first scene
 * load.
 */
using System.Reflection;
using Engine.Reactive;
using Engine.Scenes;
using Engine.Tasks;
using Orvex.Utilities;

namespace Orvex.Core.ECS;

/// <summary>
/// A behaviour that holds game logic. Catalogued when created, initialised asynchronously on every enable, and given
/// <c>OnSystemUpdate</c>, <c>OnSystemFixedUpdate</c> and <c>OnSystemLateUpdate</c> only while initialised.
/// </summary>
public abstract class BaseSystem : MBSystemWithLog
{
    private readonly List<string> _tags = new();
    protected readonly ObservableValue<bool> _initialized = new(false);
    /// <summary>
    /// Belongs to the current enable: EnableRoutine creates it, HandleDisabled cancels, disposes
    /// and clears it.
    /// </summary>
    private CancellationTokenSource? _initializationCT;

    protected BaseSystem() => LifetimeDisposables = new SubscriptionBag();

    /// <summary>
    /// One bag serves the object's whole life, but HandleDisabled empties it, so its contents last
    /// only until the next disable.
    /// </summary>
    protected SubscriptionBag LifetimeDisposables { get; }

    public IReadOnlyList<string> Tags => _tags;

    public ReadOnlyObservableValue<bool> Initialized => _initialized.AsReadOnly();

    /// <summary>Adds every non-abstract system class marked to register automatically to the systems container.</summary>
    [AfterFirstSceneLoad]
    internal static void RegisterSystemsAutomatically()
    {
        foreach (var type in FindAutomaticSystems())
        {
            var container = SystemsContainer.Instance;
            if (container == null) return;
            // The catalogue is keyed by type, so a system already placed in a scene is not added a
            // second time.
            if (container.CheckIfSystemCataloged(type))
            {
                Engine.Logging.Log.Info(string.Format("System {0} is already registered.", type));
                continue;
            }
            container.SceneObject.AddComponent(type);
        }
    }

    /// <summary>
    /// The engine callbacks are sealed so subclasses cannot bypass this sequence; they extend it
    /// through the OnSystem hooks, while the Handle methods can be overridden only within this
    /// assembly.
    /// </summary>
    protected sealed override void OnCreated() => HandleCreated();

    protected sealed override void OnStarted() => CheckDependencies();

    protected sealed override void OnEnabled() => HandleEnabled();

    protected sealed override void OnDisabled() => HandleDisabled();

    protected sealed override void OnDestroyed()
    {
        if (!SystemsContainer.IsShuttingDown) SystemsContainer.Instance?.RemoveSystemFromCatalog(GetType());
    }

    protected sealed override void OnFrame()
    {
        if (_initialized.Value) OnSystemUpdate();
    }

    protected sealed override void OnPhysicsStep()
    {
        if (_initialized.Value) OnSystemFixedUpdate();
    }

    protected sealed override void OnLateFrame()
    {
        if (_initialized.Value) OnSystemLateUpdate();
    }

    protected virtual AsyncTask OnSystemEnable() => AsyncTask.CompletedTask;

    protected virtual void OnSystemDisable()
    {
    }

    protected virtual void OnSystemUpdate()
    {
    }

    protected virtual void OnSystemFixedUpdate()
    {
    }

    protected virtual void OnSystemLateUpdate()
    {
    }

    /// <summary>
    /// OnSystemEnable receives no token, so a disable cannot interrupt it. It runs to its end, then
    /// the token check throws before _initialized becomes true.
    /// </summary>
    private protected virtual async AsyncTask Initialization(CancellationToken token)
    {
        _initialized.Value = false;
        await OnSystemEnable();
        token.ThrowIfCancellationRequested();
        _initialized.Value = true;
    }

    private protected virtual void HandleCreated()
    {
        _initialized.Value = false;
        foreach (var attribute in GetType().GetCustomAttributes<SystemTagsAttribute>(true))
        foreach (var tag in attribute.Tags)
            if (!_tags.Contains(tag)) _tags.Add(tag);
        SystemsContainer.Instance?.AddSystemToCatalog(this, GetType());
    }

    private protected virtual void HandleEnabled() => EnableRoutine().Forget();

    private protected virtual void HandleDisabled()
    {
        // Cancel comes before Dispose, so a pending run, which holds its own copy of the token,
        // still sees the cancellation when it resumes.
        _initializationCT?.Cancel();
        _initializationCT?.Dispose();
        _initializationCT = null;
        LifetimeDisposables.Clear();
        OnSystemDisable();
    }

    /// <summary>
    /// Dependencies are checked only after a completed initialisation; a cancelled run logs and
    /// returns first.
    /// </summary>
    private async AsyncTask EnableRoutine()
    {
        _initializationCT = new CancellationTokenSource();
        try
        {
            await Initialization(_initializationCT.Token);
        }
        catch (OperationCanceledException e)
        {
            // disabled while initialising: report it and stay uninitialised
            LogError(e.Message);
            return;
        }
        CheckDependencies();
    }

    /// <summary>
    /// Only reports: a missing system logs an error and this one keeps running. Comparing with true
    /// makes an absent container count as missing too.
    /// </summary>
    private void CheckDependencies()
    {
        var required = GetType().GetCustomAttributes<RequireAnotherSystemsAttribute>(true)
            .SelectMany(a => a.RequiredSystems).Distinct();
        foreach (var system in required)
            if (SystemsContainer.Instance?.CheckIfSystemEnabled(system) != true)
                LogError(string.Format("Missing required system! EntitySystem = {0}; requiredSystem = {1}", GetType(), system));
    }

    /// <summary>
    /// Scans this assembly and those that reference it by name, skipping types that cannot be
    /// instantiated. Ordinal sorting by full name keeps the registration order the same between
    /// runs.
    /// </summary>
    private static IEnumerable<Type> FindAutomaticSystems()
    {
        var orvex = typeof(BaseSystem).Assembly.GetName().Name;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && (a == typeof(BaseSystem).Assembly || a.GetReferencedAssemblies().Any(r => r.Name == orvex)))
            .SelectMany(SafeTypes)
            .Where(t => t is { IsAbstract: false, ContainsGenericParameters: false } && typeof(BaseSystem).IsAssignableFrom(t) &&
                        t.GetCustomAttribute<RegisterAutomaticallyAttribute>(true) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // When some types fail to load, the exception's array holds null in their places; the
            // loaded ones are still used.
            return e.Types.Where(t => t != null)!;
        }
    }
}
