using System.Numerics;
using Engine.Core;

namespace Engine.Templates;

/// <summary>
/// A named recipe that builds a fresh hierarchy. The recipe fills an inactive root (components, fields, children);
/// instantiation places the copy and then activates it, so created and enabled run with the designer values in place.
/// </summary>
public class ObjectTemplate
{
    private Action<SceneObject> _build;

    public ObjectTemplate(string name, Type rootBehaviourType, Action<SceneObject> build, bool startsActive = true)
    {
        if (!typeof(Behaviour).IsAssignableFrom(rootBehaviourType))
            throw new ArgumentException($"{rootBehaviourType.FullName} is not a behaviour type.", nameof(rootBehaviourType));
        Name = name;
        RootBehaviourType = rootBehaviourType;
        _build = build;
        StartsActive = startsActive;
    }

    public string Name { get; }

    /// <summary>The behaviour the root of every copy carries; instantiation fails if the recipe did not add it.</summary>
    public Type RootBehaviourType { get; }

    /// <summary>Whether a copy's root is active once placed.</summary>
    public bool StartsActive { get; }

    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false) =>
        // the copy is a root until now, so keeping its world placement takes the recipe's placement as world placement
        Create(parent, copy => copy.Transform.SetParent(parent, worldPositionStays));

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Create(parent, copy =>
        {
            copy.Transform.SetParent(parent, false);
            copy.Transform.SetPositionAndRotation(position, rotation);
        });

    /// <summary>A copy at <paramref name="position"/> in world space, keeping the recipe's own rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Transform? parent = null) =>
        Create(parent, copy =>
        {
            var rotation = copy.Transform.LocalRotation;
            copy.Transform.SetParent(parent, false);
            copy.Transform.SetPositionAndRotation(position, rotation);
        });

    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        RootOf<T>(Instantiate(position, rotation, parent));

    public T Instantiate<T>(Transform? parent = null, bool worldPositionStays = false) where T : class =>
        RootOf<T>(Instantiate(parent, worldPositionStays));

    /// <summary>
    /// Builds from the recipe of <paramref name="edited"/> (the same template, edited) from now on, for everything that
    /// holds this template; copies built before stay as they are.
    /// </summary>
    public void TakeRecipeOf(ObjectTemplate edited)
    {
        if (edited.Name != Name || edited.RootBehaviourType != RootBehaviourType || edited.StartsActive != StartsActive)
            throw new ArgumentException($"Template '{edited.Name}' is not an edit of template '{Name}'.", nameof(edited));
        _build = edited._build;
    }

    public override string ToString() => Name;

    private SceneObject Create(Transform? parent, Action<SceneObject> place)
    {
        var runtime = parent?.SceneObject.Runtime ?? EngineRuntime.Current;
        var root = new SceneObject(runtime, Name, false);
        try
        {
            _build(root);
        }
        catch
        {
            runtime.DestroyImmediate(root);
            throw;
        }
        if (root.GetComponent(RootBehaviourType) == null)
        {
            runtime.DestroyImmediate(root);
            throw new InvalidOperationException($"Template '{Name}' did not add its root behaviour {RootBehaviourType.Name}.");
        }
        place(root);
        if (StartsActive) root.SetActive(true);
        return root;
    }

    private T RootOf<T>(SceneObject root) where T : class =>
        root.GetComponent<T>() ?? throw new InvalidCastException($"Template '{Name}' root has no {typeof(T).Name}.");
}
