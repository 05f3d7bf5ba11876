/*
 * Forwards spawning and despawning of templates to the configured pool. The SpawnObject overloads
 * and the SceneObject and Behaviour forms of Despawn end in the Transform forms, so a change to
 * pooling belongs there. _pool has to be set before initialization runs; without it registration
 * is aborted.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tasks;
using Engine.Templates;
using Orvex.Core.ManagersCore;

namespace Orvex.Modules.Pool;

/// <summary>
/// The one door for short-lived objects: spawns from and despawns into the spawn pool, after warming up every listed
/// effect once far out of sight before the module becomes resolvable.
/// </summary>
public sealed class MPool : Manager<MPool>
{
    private static readonly Vector3 WarmUpPosition = Vector3.One * 1000f;

    public SpawnPool? _pool;
    public List<ObjectTemplate> _fxsToPrePlay = new();

    protected override async AsyncTask ManagerInitialization()
    {
        if (_pool == null)
        {
            LogError("Spawn pool is not stated!");
            LogError("Initialization failed!");
            AbortRegistration();
            return;
        }
        await AsyncTask.DelayFrame(1);
        var warmed = new List<Transform>();
        foreach (var template in _fxsToPrePlay) warmed.Add(Spawn(template, WarmUpPosition, Quaternion.Identity));
        // The instances stay spawned across a frame so that the effects get to run before they go
        // back.
        await AsyncTask.DelayFrame(1);
        foreach (var instance in warmed) Despawn(instance);
    }

    public Transform Spawn(ObjectTemplate target) => Pool.Spawn(target);

    public Transform Spawn(ObjectTemplate target, Vector3 position, Quaternion rotation) => Pool.Spawn(target, position, rotation);

    public Transform Spawn(ObjectTemplate target, Vector3 position, Quaternion rotation, Transform parent) =>
        Pool.Spawn(target, position, rotation, parent);

    /// <summary>
    /// Argument order picks the overload: with the parent before the pose, the pose is local to
    /// that parent; with the parent last, the pose goes to the pool as given.
    /// </summary>
    public Transform Spawn(ObjectTemplate target, Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        var instance = Pool.Spawn(target);
        // Parent first, pose second: the local values are relative to the new parent, and
        // reparenting afterwards could change them.
        instance.SetParent(parent);
        instance.LocalPosition = localPosition;
        instance.LocalRotation = localRotation;
        return instance;
    }

    public SceneObject SpawnObject(ObjectTemplate target) => Spawn(target).SceneObject;

    public SceneObject SpawnObject(ObjectTemplate target, Vector3 position, Quaternion rotation) =>
        Spawn(target, position, rotation).SceneObject;

    public SceneObject SpawnObject(ObjectTemplate target, Vector3 position, Quaternion rotation, Transform parent) =>
        Spawn(target, position, rotation, parent).SceneObject;

    public SceneObject SpawnObject(ObjectTemplate target, Transform parent, Vector3 localPosition, Quaternion localRotation) =>
        Spawn(target, parent, localPosition, localRotation).SceneObject;

    public void Despawn(SceneObject target) => Despawn(target.Transform);

    public void Despawn(Behaviour target) => Despawn(target.Transform);

    public void Despawn(Transform target)
    {
        // Moves the instance under the pool, so that it does not stay below its spawn parent and
        // share that parent's fate.
        target.SetParent(Pool.Transform);
        Pool.Despawn(target);
    }

    private SpawnPool Pool => _pool ?? throw new InvalidOperationException("The spawn pool is not stated.");
}
