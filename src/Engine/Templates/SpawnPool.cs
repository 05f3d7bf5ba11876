using System.Numerics;
using Engine.Core;

namespace Engine.Templates;

/// <summary>
/// Keeps reusable copies of templates. Spawning hands out a free copy of the template (or makes a new one), placed as
/// asked and activated; despawning deactivates the copy, moves it under the pool and keeps it for the next spawn of its
/// template. A reused copy gets the template's own local scale back and, spawned without a placement, the template's own
/// position and rotation.
/// </summary>
public sealed class SpawnPool : Behaviour
{
    private readonly Dictionary<ObjectTemplate, Kind> _kinds = new();
    private readonly Dictionary<SceneObject, Kind> _kindOf = new();
    private readonly HashSet<SceneObject> _free = new();

    /// <summary>Copies made so far, handed out or free.</summary>
    public int InstanceCount => _kindOf.Count;

    public int FreeCount(ObjectTemplate template) => _kinds.TryGetValue(template, out var kind) ? kind.Free.Count : 0;

    /// <summary>True while <paramref name="instance"/> is a copy of this pool that is handed out.</summary>
    public bool IsSpawned(SceneObject instance) => instance.Exists && _kindOf.ContainsKey(instance) && !_free.Contains(instance);

    /// <summary>A copy as a root with the template's own placement.</summary>
    public Transform Spawn(ObjectTemplate template)
    {
        var kind = KindOf(template);
        if (TryTakeFree(kind, out var instance))
        {
            instance.Transform.SetParent(null, false);
            instance.Transform.SetLocalPositionAndRotation(kind.OwnPosition, kind.OwnRotation);
            return HandOut(kind, instance);
        }
        var fresh = Track(kind, template.Instantiate());
        kind.OwnPosition = fresh.Transform.LocalPosition;
        kind.OwnRotation = fresh.Transform.LocalRotation;
        return Activated(fresh);
    }

    /// <summary>A copy at <paramref name="position"/> and <paramref name="rotation"/> (world space), under <paramref name="parent"/> if given.</summary>
    public Transform Spawn(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var kind = KindOf(template);
        if (TryTakeFree(kind, out var instance))
        {
            instance.Transform.SetParent(parent, false);
            instance.Transform.SetPositionAndRotation(position, rotation);
            return HandOut(kind, instance);
        }
        return Activated(Track(kind, template.Instantiate(position, rotation, parent)));
    }

    /// <summary>
    /// Deactivates <paramref name="instance"/>, moves it under the pool keeping its local values and keeps it for reuse.
    /// A copy already given back is left alone; an object that did not come from this pool is only deactivated.
    /// </summary>
    public void Despawn(Transform instance)
    {
        var sceneObject = instance.SceneObject;
        if (!sceneObject.Exists || _free.Contains(sceneObject)) return;
        if (!_kindOf.TryGetValue(sceneObject, out var kind))
        {
            Runtime.Log.Warning($"'{sceneObject.Name}' did not come from the pool '{Name}'; it is deactivated but not kept for reuse.",
                sceneObject);
            sceneObject.SetActive(false);
            return;
        }
        sceneObject.SetActive(false);
        instance.SetParent(Transform, false);
        kind.Free.Push(sceneObject);
        _free.Add(sceneObject);
    }

    protected override void OnDestroyed()
    {
        _kinds.Clear();
        _kindOf.Clear();
        _free.Clear();
    }

    private bool TryTakeFree(Kind kind, out SceneObject instance)
    {
        while (kind.Free.Count > 0)
        {
            instance = kind.Free.Pop();
            _free.Remove(instance);
            if (instance.Exists) return true;
            _kindOf.Remove(instance);
        }
        instance = null!;
        return false;
    }

    private static Transform HandOut(Kind kind, SceneObject instance)
    {
        instance.Transform.LocalScale = kind.OwnScale;
        return Activated(instance);
    }

    private static Transform Activated(SceneObject instance)
    {
        if (!instance.ActiveSelf) instance.SetActive(true);
        return instance.Transform;
    }

    private SceneObject Track(Kind kind, SceneObject fresh)
    {
        kind.OwnScale = fresh.Transform.LocalScale;
        _kindOf[fresh] = kind;
        return fresh;
    }

    private Kind KindOf(ObjectTemplate template)
    {
        if (!_kinds.TryGetValue(template, out var kind))
        {
            kind = new Kind();
            _kinds[template] = kind;
        }
        return kind;
    }

    private sealed class Kind
    {
        public readonly Stack<SceneObject> Free = new();
        // a recipe's own placement shows only on a copy made without one; until then it counts as the origin, unrotated
        public Vector3 OwnPosition;
        public Quaternion OwnRotation = Quaternion.Identity;
        public Vector3 OwnScale;
    }
}
