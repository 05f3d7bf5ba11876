using Engine.Scenes;

namespace Engine.Core;

/// <summary>An object of a scene: a name, an active flag, a physics layer, a transform and behaviours.</summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _components = new();
    private bool _activeSelf;
    private bool _activeInHierarchy;
    private Scene? _scene;

    /// <summary>Creates an active, empty root object in the running engine's active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(EngineRuntime.Current, name, true)
    {
    }

    public SceneObject(string name, bool active) : this(EngineRuntime.Current, name, active)
    {
    }

    public SceneObject(EngineRuntime runtime, string name, bool active = true)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        _activeInHierarchy = active;
        _scene = runtime.Scenes.ActiveScene;
        _scene.AddRoot(this);
        runtime.CountObject(+1);
    }

    public EngineRuntime Runtime { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Index into the physics layer table, 0..31.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool Exists { get; private set; } = true;

    internal bool PendingDestroy { get; set; }

    // place among the roots of its scene, while it is one
    internal int RootSlot;

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene? Scene => Transform.Parent == null ? _scene : Transform.Root.SceneObject._scene;

    public IReadOnlyList<Behaviour> Components => _components;

    internal int ComponentCount => _components.Count;

    internal Behaviour ComponentAt(int index) => _components[index];

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !Exists) return;
        _activeSelf = active;
        RefreshActivity();
    }

    public T AddComponent<T>() where T : Behaviour, new() => (T)AttachComponent(new T());

    public Behaviour AddComponent(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete behaviour type.", nameof(type));
        return AttachComponent((Behaviour)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (the type itself or derived from it).</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public Behaviour? GetComponent(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    /// <summary>The first component whose runtime class is exactly <paramref name="type"/>.</summary>
    public Behaviour? GetComponentExact(Type type)
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i].GetType() == type && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>Searches this object and then its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++) transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Searches this object and then its ancestors; inactive objects only when asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var owner = t.SceneObject;
            if (!includeInactive && !owner._activeInHierarchy) continue;
            var found = owner.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Defers the destruction of this object and its descendants to the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Destroys this object and its descendants at once.</summary>
    public void DestroyImmediate() => Runtime.DestroyImmediate(this);

    /// <summary>Keeps this object's hierarchy alive when a scene is loaded in single mode.</summary>
    public void SurviveSceneLoads()
    {
        var root = Transform.Root.SceneObject;
        root._scene?.RemoveRoot(root);
        root._scene = Runtime.Scenes.PersistentScene;
        root._scene.AddRoot(root);
    }

    public override string ToString() => Exists ? Name : $"{Name} (destroyed)";

    internal void OnParentChanged(Scene? oldScene)
    {
        if (Transform.Parent == null)
        {
            _scene = oldScene ?? Runtime.Scenes.ActiveScene;
            _scene.AddRoot(this);
        }
        else
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }
        RefreshActivity();
    }

    internal void RefreshActivity()
    {
        var parentActive = Transform.Parent?.SceneObject._activeInHierarchy ?? true;
        var active = _activeSelf && parentActive && Exists;
        if (active == _activeInHierarchy) return;
        _activeInHierarchy = active;
        if (!active) Runtime.Routines.StopAllOn(this);
        for (var i = 0; i < _components.Count; i++) _components[i].UpdateLiveState();
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++) transform.GetChild(i).SceneObject.RefreshActivity();
    }

    /// <summary>How many of its behaviours hear trigger or collision events; the physics passes objects with none by.</summary>
    internal int ContactListeners { get; private set; }

    internal void RemoveComponent(Behaviour behaviour)
    {
        if (_components.Remove(behaviour) && HearsContacts(behaviour)) ContactListeners--;
        behaviour.Detach();
    }

    internal void MarkDestroyed()
    {
        Exists = false;
        _activeInHierarchy = false;
        if (Transform.Parent == null) _scene?.RemoveRoot(this);
        else Transform.Parent.DetachChild(Transform);
        _scene = null;
        Runtime.CountObject(-1);
    }

    private Behaviour AttachComponent(Behaviour behaviour)
    {
        if (!Exists) throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        behaviour.Attach(this);
        _components.Add(behaviour);
        if (HearsContacts(behaviour)) ContactListeners++;
        behaviour.UpdateLiveState();
        return behaviour;
    }

    private static bool HearsContacts(Behaviour behaviour) => behaviour is Physics.ITriggerEvents or Physics.ICollisionEvents;
}
