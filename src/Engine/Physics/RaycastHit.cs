using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray or line cast hit first.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public Engine.Core.Transform Transform => Collider.Transform;
}
