namespace Engine.Physics;

/// <summary>
/// Implemented by a behaviour on a collider's object, or on its rigid body's object, to hear solid contacts; the same
/// timing as <see cref="ITriggerEvents"/>. An exit carries no contact points.
/// </summary>
public interface ICollisionEvents
{
    void OnCollisionEnter(Collision collision) { }

    void OnCollisionStay(Collision collision) { }

    void OnCollisionExit(Collision collision) { }
}
