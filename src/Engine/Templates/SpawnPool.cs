using System.Numerics;
using Engine.Core;

namespace Engine.Templates;

/// <summary>
/// Keeps reusable copies of templates. Spawning hands out a free copy of the template (or makes a new one), placed as
/// asked and activated; despawning deactivates the copy and keeps it for the next spawn of its template.
/// </summary>
public sealed class SpawnPool : Behaviour
{
    private readonly Dictionary<ObjectTemplate, Stack<SceneObject>> _free = new();
    private readonly Dictionary<SceneObject, ObjectTemplate> _templateOf = new();

    /// <summary>Copies made so far, handed out or free.</summary>
    public int InstanceCount => _templateOf.Count;

    public int FreeCount(ObjectTemplate template) => _free.TryGetValue(template, out var free) ? free.Count : 0;

    public bool IsSpawned(SceneObject instance) => instance.Exists && _templateOf.ContainsKey(instance) && instance.ActiveSelf;

    /// <summary>A copy with the template's own placement, as a root.</summary>
    public Transform Spawn(ObjectTemplate template)
    {
        if (TryTakeFree(template, out var instance))
        {
            instance.Transform.SetParent(null, false);
            instance.SetActive(true);
            return instance.Transform;
        }
        return Track(template, template.Instantiate()).Transform;
    }

    public Transform Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (TryTakeFree(template, out var instance))
        {
            instance.Transform.SetParent(parent, false);
            instance.Transform.SetPositionAndRotation(position, rotation);
            instance.SetActive(true);
            return instance.Transform;
        }
        return Track(template, template.Instantiate(position, rotation, parent)).Transform;
    }

    /// <summary>Deactivates <paramref name="instance"/> and keeps it for reuse.</summary>
    public void Despawn(Transform instance)
    {
        var sceneObject = instance.SceneObject;
        if (!sceneObject.Exists) return;
        if (!_templateOf.TryGetValue(sceneObject, out var template))
        {
            Runtime.Log.Warning($"'{sceneObject.Name}' did not come from the pool '{Name}'; it is deactivated and kept.", sceneObject);
            sceneObject.SetActive(false);
            return;
        }
        if (!sceneObject.ActiveSelf) return;
        sceneObject.SetActive(false);
        if (instance.Parent != Transform) instance.SetParent(Transform, false);
        Free(template).Push(sceneObject);
    }

    protected override void OnDestroyed()
    {
        _free.Clear();
        _templateOf.Clear();
    }

    private bool TryTakeFree(ObjectTemplate template, out SceneObject instance)
    {
        var free = Free(template);
        while (free.Count > 0)
        {
            instance = free.Pop();
            if (instance.Exists) return true;
            _templateOf.Remove(instance);
        }
        instance = null!;
        return false;
    }

    private SceneObject Track(ObjectTemplate template, SceneObject instance)
    {
        _templateOf[instance] = template;
        return instance;
    }

    private Stack<SceneObject> Free(ObjectTemplate template)
    {
        if (!_free.TryGetValue(template, out var free))
        {
            free = new Stack<SceneObject>();
            _free[template] = free;
        }
        return free;
    }
}
