namespace Engine.Physics;

/// <summary>One contact event waiting for delivery, as the pair's first collider sees it.</summary>
internal readonly record struct PhysicsEvent(ContactPhase Phase, bool Trigger, Collision Data);
