using Engine.Physics;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>Physics-driven movement that the player steers with the on-screen joystick.</summary>
public sealed class CControlledCharacterMovement3D : EntityComponent<CControlledCharacterMovement3D>
{
    /// <summary>Metres per second at full joystick deflection, before the multipliers.</summary>
    public float BaseVelocity = 10f;

    /// <summary>Upper bound of the final speed; 0 or less for none.</summary>
    public float MaxVelocity;

    public bool RotateInMovememntDirection = true;
    public float ConstatntDownwardForce = 30f;
    public RigidBody? RB;
    public List<float> VelocityMultipliers = new();

    /// <summary>
    /// What a template does when it first gets this component: the scene object's rigid body interpolates and never
    /// turns, so the character cannot tip over and faces only where its transform is turned.
    /// </summary>
    public void SetUpRigidBody()
    {
        var body = RB ?? SceneObject.GetComponent<RigidBody>();
        if (body == null) return;
        body.Interpolate = true;
        body.Constraints |= RigidBodyConstraints.FreezeRotation;
    }

    protected override void OnComponentCreation() => RB ??= SceneObject.GetComponent<RigidBody>();
}
