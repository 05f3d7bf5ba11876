namespace Engine.Physics;

/// <summary>
/// Implemented by a behaviour on a collider's object, or on its rigid body's object, to hear trigger contacts. Each is
/// called after the physics step: enter on the first step two colliders overlap, stay on every step they overlap
/// (the first included), exit on the step after they part or when either leaves the world.
/// </summary>
public interface ITriggerEvents
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerStay(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
