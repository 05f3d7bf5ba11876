using Engine.Input;
using Engine.Logging;
using Engine.Loop;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.Templates;
using Engine.Time;
using R3;

namespace Engine.Core;

/// <summary>
/// One engine: clocks, timings, scenes, routines, input, log and platform services, and the frame loop that drives them.
/// The most recently created runtime is the current one (scene objects made with <c>new</c> join it).
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string LogFileName = "log.txt";

    /// <summary>The previous run's log, kept beside the new one so that a crash can still be read after a restart.</summary>
    public const string PreviousLogFileName = "log.prev.txt";

    private static readonly List<Action> StaticResets = new();
    private static EngineRuntime? _current;

    private readonly BehaviourList _physicsBehaviours = new(static b => ref b.PhysicsStepSlot);
    private readonly BehaviourList _frameBehaviours = new(static b => ref b.FrameStepSlot);
    private readonly BehaviourList _lateBehaviours = new(static b => ref b.LateStepSlot);
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Behaviour> _destroyBehaviours = new();
    private readonly List<InputEvent> _events = new();
    private readonly List<IInputRouter> _routers = new();
    private readonly List<IDisposable> _owned = new();
    private readonly Dictionary<Type, object> _services = new();
    private long _enableSequence;
    private bool _disposed;

    public EngineRuntime(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new GameTime();
        Log = new Logger(() => Time.RealTimeSinceStartup);
        if (options.ConsoleLog) Log.AddSink(new ConsoleLogSink());
        PhysicsTiming = new TimingRunner(Timing.PhysicsStep, () => Time.PhysicsStepCount, Log);
        FrameTiming = new TimingRunner(Timing.Frame, () => Time.FrameCount, Log);
        LateTiming = new TimingRunner(Timing.LateFrame, () => Time.FrameCount, Log);
        EndOfFrameTiming = new TimingRunner(Timing.EndOfFrame, () => Time.FrameCount, Log);
        GameTimeProvider = new FrameClockTimeProvider(() => Time.FrameTime, FrameTiming);
        RealTimeProvider = new FrameClockTimeProvider(() => Time.RealTimeSinceStartup, FrameTiming);
        Random = new EngineRandom(options.Seed);
        App = new AppSettings { ProductName = options.Product?.Name ?? "", PackageIdentifier = options.Product?.PackageIdentifier ?? "" };
        DataFolder = options.DataFolder ?? (options.Product is { } product
            ? Platform.DataFolder.Default(product.Name)
            : throw new ArgumentException("An engine needs a data folder, or a product whose name gives it one.", nameof(options)));
        if (options.FileLog) OpenLogFile();
        InputSource = options.InputSource;
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        ResetStatics();
        MakeCurrent();
        // the UI event system sees every pointer event first
        UI.UISystem.Of(this);
    }

    /// <summary>The running engine; throws when there is none.</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static EngineRuntime? CurrentOrNull => _current;

    public GameTime Time { get; }

    public Logger Log { get; }

    public TimingRunner PhysicsTiming { get; }

    public TimingRunner FrameTiming { get; }

    public TimingRunner LateTiming { get; }

    public TimingRunner EndOfFrameTiming { get; }

    /// <summary>Timers on scaled game time, resumed from the frame loop.</summary>
    public FrameClockTimeProvider GameTimeProvider { get; }

    /// <summary>Timers on real time since start-up, resumed from the frame loop.</summary>
    public FrameClockTimeProvider RealTimeProvider { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TemplateLibrary Templates { get; } = new();

    public EngineRandom Random { get; }

    public AppSettings App { get; }

    /// <summary>The per-user folder for preferences, logs and other saved files.</summary>
    public string DataFolder { get; }

    public InputState Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    public IPhysicsSimulation? Physics { get; set; }

    public IRenderer? Renderer { get; set; }

    public int ObjectCount { get; private set; }

    /// <summary>Raised once when the application quits, before the objects are destroyed.</summary>
    public event Action? Quitting;

    /// <summary>Registers how a piece of process-wide state returns to its initial value; every new engine runs them.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets)
        {
            StaticResets.Add(reset);
        }
        reset();
    }

    public void MakeCurrent()
    {
        _current = this;
        ObservableSystem.DefaultFrameProvider = FrameTiming;
        ObservableSystem.DefaultTimeProvider = GameTimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Logging.Log.Exception(e));
    }

    /// <summary>Adds a router that sees every input event before the input state (routers run in the order added).</summary>
    public void AddInputRouter(IInputRouter router) => _routers.Add(router);

    public void RemoveInputRouter(IInputRouter router) => _routers.Remove(router);

    /// <summary>Ties a service's lifetime to this engine; it is disposed with the engine.</summary>
    public T Own<T>(T service) where T : IDisposable
    {
        _owned.Add(service);
        return service;
    }

    /// <summary>
    /// The engine's one <typeparamref name="T"/> (physics world, asset database, screen, ...), made by
    /// <paramref name="create"/> on first use. A disposable service is disposed with the engine.
    /// </summary>
    public T GetOrAddService<T>(Func<EngineRuntime, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var service = create(this);
        _services[typeof(T)] = service;
        if (service is IDisposable disposable) Own(disposable);
        return service;
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The <typeparamref name="T"/> the host installed: the platform's SDKs are never made on demand.</summary>
    /// <exception cref="InvalidOperationException">No <typeparamref name="T"/> was installed.</exception>
    public T RequireService<T>() where T : class => GetService<T>() ??
        throw new InvalidOperationException($"No {typeof(T).Name} is installed: the host installs the platform before the game starts.");

    /// <summary>Installs <paramref name="service"/> as the engine's <typeparamref name="T"/>, replacing any other.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Runs one frame in the fixed order: input, time, physics steps, frame, late frame, render, end of frame.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineRuntime));
        if (_current != this) MakeCurrent();

        RouteInput();
        Time.BeginFrame(realDeltaSeconds);

        var steps = 0;
        while (Time.TryBeginPhysicsStep(steps))
        {
            try
            {
                RunPendingStarts();
                _physicsBehaviours.Walk(static b => b.RunPhysicsStep());
                PhysicsTiming.Run();
                if (Physics != null)
                {
                    Physics.Simulate(GameTime.PhysicsStep);
                    Physics.DispatchEvents();
                }
            }
            finally
            {
                Time.EndPhysicsStep();
            }
            steps++;
        }

        RunPendingStarts();
        _frameBehaviours.Walk(static b => b.RunFrame());
        FrameTiming.Run();

        _lateBehaviours.Walk(static b => b.RunLateFrame());
        LateTiming.Run();

        Renderer?.Render(this);

        ProcessDestroys();
        Scenes.ProcessRequests();
        EndOfFrameTiming.Run();
    }

    /// <summary>Defers the destruction of <paramref name="sceneObject"/> and its descendants to the end of the frame.</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (!sceneObject.Exists || sceneObject.PendingDestroy) return;
        sceneObject.PendingDestroy = true;
        _destroyObjects.Add(sceneObject);
    }

    public void Destroy(Behaviour behaviour)
    {
        if (!behaviour.Exists || behaviour.PendingDestroy) return;
        behaviour.PendingDestroy = true;
        _destroyBehaviours.Add(behaviour);
    }

    /// <summary>Destroys at once: behaviours are disabled, then destroyed; children before their parent.</summary>
    public void DestroyImmediate(SceneObject sceneObject)
    {
        if (!sceneObject.Exists) return;
        var transform = sceneObject.Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
            if (i < transform.ChildCount) DestroyImmediate(transform.GetChild(i).SceneObject);
        for (var i = 0; i < sceneObject.ComponentCount; i++) sceneObject.ComponentAt(i).DestroyNow();
        sceneObject.MarkDestroyed();
    }

    public void DestroyImmediate(Behaviour behaviour)
    {
        if (!behaviour.Exists) return;
        var owner = behaviour.SceneObject;
        behaviour.DestroyNow();
        owner.RemoveComponent(behaviour);
    }

    /// <summary>Ends the application: quit hooks, then every object is destroyed.</summary>
    public void Shutdown()
    {
        if (_disposed) return;
        Quitting?.Invoke();
        foreach (var o in Scenes.AllObjects().ToList())
            foreach (var b in o.Components.ToList())
                if (b.IsCreated) b.RunApplicationQuit();
        foreach (var scene in Scenes.LoadedScenes.ToList())
            for (var i = scene.RootObjects.Count - 1; i >= 0; i--)
                if (i < scene.RootObjects.Count) DestroyImmediate(scene.RootObjects[i]);
    }

    public void Dispose()
    {
        if (_disposed) return;
        Shutdown();
        _disposed = true;
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
        _services.Clear();
        if (_current == this) _current = null;
    }

    internal void CountObject(int delta) => ObjectCount += delta;

    internal void AddLive(Behaviour behaviour)
    {
        behaviour.EnableSequence = ++_enableSequence;
        var steps = behaviour.Steps;
        if ((steps & Behaviour.StepKinds.Physics) != 0) _physicsBehaviours.Add(behaviour);
        if ((steps & Behaviour.StepKinds.Frame) != 0) _frameBehaviours.Add(behaviour);
        if ((steps & Behaviour.StepKinds.Late) != 0) _lateBehaviours.Add(behaviour);
        if (behaviour.IsStarted) return;
        behaviour.PendingStartPlace = _pendingStarts.Count;
        _pendingStarts.Add(behaviour);
    }

    internal void RemoveLive(Behaviour behaviour)
    {
        var steps = behaviour.Steps;
        if ((steps & Behaviour.StepKinds.Physics) != 0) _physicsBehaviours.Remove(behaviour);
        if ((steps & Behaviour.StepKinds.Frame) != 0) _frameBehaviours.Remove(behaviour);
        if ((steps & Behaviour.StepKinds.Late) != 0) _lateBehaviours.Remove(behaviour);
        // its entry among the pending starts stays and is passed over, so that a level destroyed before it starts
        // does not search the list once per behaviour
        behaviour.PendingStartPlace = -1;
    }

    private void OpenLogFile()
    {
        var path = Platform.DataFolder.FileIn(DataFolder, LogFileName);
        try
        {
            if (File.Exists(path)) File.Move(path, Platform.DataFolder.FileIn(DataFolder, PreviousLogFileName), true);
            Log.AddSink(Own(new FileLogSink(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Couldn't open the log file \"{path}\": {e.Message}");
        }
    }

    private static void ResetStatics()
    {
        lock (StaticResets)
        {
            foreach (var reset in StaticResets) reset();
        }
    }

    private void RouteInput()
    {
        Input.BeginFrame();
        _events.Clear();
        InputSource?.Poll(_events);
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            for (var r = 0; r < _routers.Count; r++) _routers[r].Route(e);
            Input.Apply(e);
        }
    }

    private void RunPendingStarts()
    {
        // starts may enable more behaviours; those start in this same pass
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var behaviour = _pendingStarts[i];
            // one disabled and enabled again since it was queued starts from its later place
            if (!behaviour.IsLive || behaviour.IsStarted || behaviour.PendingStartPlace != i) continue;
            behaviour.RunStart();
        }
        _pendingStarts.RemoveAll(static b => b.IsStarted || !b.IsLive);
        for (var i = 0; i < _pendingStarts.Count; i++) _pendingStarts[i].PendingStartPlace = i;
    }

    private void ProcessDestroys()
    {
        // destroys requested by destroy handlers run in this same pass
        for (var i = 0; i < _destroyBehaviours.Count; i++) DestroyImmediate(_destroyBehaviours[i]);
        _destroyBehaviours.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++) DestroyImmediate(_destroyObjects[i]);
        _destroyObjects.Clear();
    }
}
