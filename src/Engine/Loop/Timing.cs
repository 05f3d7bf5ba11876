namespace Engine.Loop;

/// <summary>The points of a frame at which queued work runs.</summary>
public enum Timing
{
    PhysicsStep,
    Frame,
    LateFrame,
    EndOfFrame,
}
