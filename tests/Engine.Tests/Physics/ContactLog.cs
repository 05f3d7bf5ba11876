/*
 * Records the physics callbacks its scene object receives in one list, in order of arrival, with
 * different verbs for triggers (enter, stay, exit) and solid contacts (hit, touch, part), so a
 * test can check order and number together.
 */
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger and collision hook it receives as "enter:Other", "stay:Other", "exit:Other".</summary>
public sealed class ContactLog : Behaviour, ITriggerEvents, ICollisionEvents
{
    public List<string> Entries { get; } = new();

    public List<Collision> Collisions { get; } = new();

    public int Count(string entry) => Entries.Count(e => e == entry);

    public void OnTriggerEnter(Collider other) => Entries.Add("enter:" + other.Name);

    public void OnTriggerStay(Collider other) => Entries.Add("stay:" + other.Name);

    public void OnTriggerExit(Collider other) => Entries.Add("exit:" + other.Name);

    /// <summary>
    /// The Collision is kept for enter events only, so Collisions[0] belongs to the first "hit:"
    /// entry.
    /// </summary>
    public void OnCollisionEnter(Collision collision)
    {
        Entries.Add("hit:" + collision.Other.Name);
        Collisions.Add(collision);
    }

    public void OnCollisionStay(Collision collision) => Entries.Add("touch:" + collision.Other.Name);

    public void OnCollisionExit(Collision collision) => Entries.Add("part:" + collision.Other.Name);
}
