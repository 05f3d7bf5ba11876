using Engine.Physics;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>Physics-driven movement that the player steers with the on-screen joystick.</summary>
public sealed class CControlledCharacterMovement3D : EntityComponent<CControlledCharacterMovement3D>
{
    public float BaseVelocity = 10f;
    public float MaxVelocity;
    public bool RotateInMovememntDirection = true;
    public float ConstatntDownwardForce = 30f;
    public RigidBody? RB;
    public List<float> VelocityMultipliers = new();

    protected override void OnComponentCreation() => RB ??= SceneObject.GetComponent<RigidBody>();
}
