using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>Starts routines for one engine and ends them with their owners.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;

    internal RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Starts a routine owned by nobody; it runs until it ends or is stopped.</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    /// <summary>
    /// Starts a routine owned by <paramref name="owner"/>: it ends when the owner is destroyed or its object is deactivated.
    /// The first step runs before this call returns.
    /// </summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(_runtime, owner, body);
        Launch(routine, null);
        return routine;
    }

    /// <summary>
    /// Makes a routine owned by <paramref name="owner"/> that has not started: <see cref="Routine.Restart"/> runs a body
    /// on it, again and again, without making a new routine each time.
    /// </summary>
    public Routine Prepare(Behaviour? owner) => new(_runtime, owner, null);

    /// <summary>Runs a routine's body, given here or already in the routine, unless its owner is inactive or gone.</summary>
    internal void Launch(Routine routine, IEnumerator? body)
    {
        var owner = routine.Owner;
        if (owner != null)
        {
            if (!owner.Exists || !owner.SceneObject.ActiveInHierarchy)
            {
                _runtime.Log.Warning($"Routine not started: '{owner.Name}' is inactive or destroyed.", owner.Exists ? owner.SceneObject : null);
                return;
            }
            owner.RememberRoutine(routine);
        }
        routine.Begin(body);
    }

    internal void StopAllOn(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++) components[i].StopAllRoutines();
    }
}
