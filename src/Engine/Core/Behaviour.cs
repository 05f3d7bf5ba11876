using System.Collections.Concurrent;
using System.Reflection;
using System.Collections;
using Engine.Logging;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// A component of a scene object. Lifecycle: created (once, when its object is first active) → enabled (each time it
/// becomes enabled and active) → started (once, before its first step) → physics steps, frames and late frames while
/// enabled and active → disabled (each time that ends) → destroyed (once; disabled first if it was enabled).
/// </summary>
public abstract class Behaviour
{
    private static readonly ConcurrentDictionary<Type, (StepKinds Steps, int Order)> TypeInfo = new();

    // what the class steps and where it runs, looked up once per behaviour rather than on each enable and disable
    private readonly StepKinds _steps;
    private readonly int _executionOrder;
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool IsCreated;
    internal bool IsLive;
    internal bool IsStarted;
    internal bool IsDestroyed;
    internal bool PendingDestroy;
    internal long EnableSequence;

    // places in the engine's lists, for removal in constant time (see SlotList): the three step lists, and the one
    // registry the kind belongs to (a renderer in the render registry, a body or collider in the physics world, a
    // canvas or button in the UI)
    internal int PhysicsStepSlot;
    internal int FrameStepSlot;
    internal int LateStepSlot;
    internal int RegistrySlot;

    // the entry among the engine's pending starts that counts for this behaviour, -1 when none does
    internal int PendingStartPlace = -1;

    protected Behaviour() => (_steps, _executionOrder) = TypeInfo.GetOrAdd(GetType(), Describe);

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public EngineRuntime Runtime => SceneObject.Runtime;

    public string Name => _sceneObject?.Name ?? GetType().Name;

    /// <summary>False once the behaviour or its scene object has been destroyed.</summary>
    public bool Exists => _sceneObject != null && !IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject != null && !IsDestroyed) UpdateLiveState();
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    public T? GetComponent<T>() where T : class => _sceneObject?.GetComponent<T>();

    public T AddComponent<T>() where T : Behaviour, new() => SceneObject.AddComponent<T>();

    /// <summary>Defers the destruction of this behaviour to the end of the frame.</summary>
    public void Destroy() => _sceneObject?.Runtime.Destroy(this);

    /// <summary>Starts a frame-stepped routine that ends with this behaviour or when its object is deactivated.</summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        while (_routines.Count > 0) _routines[^1].Stop();
    }

    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnStarted() { }

    protected virtual void OnPhysicsStep() { }

    protected virtual void OnFrame() { }

    protected virtual void OnLateFrame() { }

    protected virtual void OnDisabled() { }

    protected virtual void OnDestroyed() { }

    /// <summary>Called when the application is asked to quit, before anything is destroyed.</summary>
    protected virtual void OnApplicationQuit() { }

    internal StepKinds Steps => _steps;

    internal int ExecutionOrder => _executionOrder;

    internal void RememberRoutine(Routine routine) => (_routines ??= new List<Routine>()).Add(routine);

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    internal void Attach(SceneObject sceneObject) => _sceneObject = sceneObject;

    internal void Detach() => _sceneObject = null;

    /// <summary>Runs created, enabled or disabled as the object's activity and the enabled flag now require.</summary>
    internal void UpdateLiveState()
    {
        var owner = _sceneObject;
        if (owner == null || IsDestroyed) return;
        if (owner.ActiveInHierarchy && !IsCreated)
        {
            IsCreated = true;
            Invoke(Hook.Created);
            if (IsDestroyed || _sceneObject == null) return;
        }
        var shouldLive = _enabled && owner.ActiveInHierarchy && IsCreated;
        if (shouldLive && !IsLive)
        {
            IsLive = true;
            owner.Runtime.AddLive(this);
            Invoke(Hook.Enabled);
        }
        else if (!shouldLive && IsLive)
        {
            IsLive = false;
            owner.Runtime.RemoveLive(this);
            Invoke(Hook.Disabled);
        }
    }

    internal void RunStart()
    {
        IsStarted = true;
        Invoke(Hook.Started);
    }

    // the per-step calls are written out so that no delegate is made on the hot path
    internal void RunPhysicsStep()
    {
        try
        {
            OnPhysicsStep();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    internal void RunFrame()
    {
        try
        {
            OnFrame();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    internal void RunLateFrame()
    {
        try
        {
            OnLateFrame();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    internal void RunApplicationQuit() => Invoke(Hook.ApplicationQuit);

    /// <summary>Disables (if live) and destroys this behaviour now.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (IsLive)
        {
            IsLive = false;
            _sceneObject!.Runtime.RemoveLive(this);
            Invoke(Hook.Disabled);
        }
        IsDestroyed = true;
        StopAllRoutines();
        if (IsCreated) Invoke(Hook.Destroyed);
    }

    // a hook by name rather than by delegate, so that a lifecycle call makes no garbage
    private void Invoke(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: OnCreated(); break;
                case Hook.Enabled: OnEnabled(); break;
                case Hook.Started: OnStarted(); break;
                case Hook.Disabled: OnDisabled(); break;
                case Hook.Destroyed: OnDestroyed(); break;
                case Hook.ApplicationQuit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void Report(Exception e) => (_sceneObject?.Runtime.Log ?? Log.Current).Exception(e, _sceneObject);

    private static (StepKinds, int) Describe(Type type)
    {
        var kinds = StepKinds.None;
        if (Overrides(type, nameof(OnPhysicsStep))) kinds |= StepKinds.Physics;
        if (Overrides(type, nameof(OnFrame))) kinds |= StepKinds.Frame;
        if (Overrides(type, nameof(OnLateFrame))) kinds |= StepKinds.Late;
        return (kinds, type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0);
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!.DeclaringType != typeof(Behaviour);

    private enum Hook
    {
        Created,
        Enabled,
        Started,
        Disabled,
        Destroyed,
        ApplicationQuit,
    }

    [Flags]
    internal enum StepKinds
    {
        None = 0,
        Physics = 1,
        Frame = 2,
        Late = 4,
    }
}
