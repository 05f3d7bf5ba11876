namespace Engine.Core;

/// <summary>The physics world as the frame loop drives it: one fixed step, then its trigger and collision events.</summary>
public interface IPhysicsSimulation
{
    void Simulate(float step);

    void DispatchEvents();
}
