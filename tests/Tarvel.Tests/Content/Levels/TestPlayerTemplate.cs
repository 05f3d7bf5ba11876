/*
 * Gives out a new player template on each Create call, whose callback fills the root object with
 * its physics parts first and the gameplay components after them.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Templates;
using Tarvel.Components;

namespace Tarvel.Tests.Levels;

/// <summary>The smallest player character the world manager can spawn: body, capsule and the player's components.</summary>
public static class TestPlayerTemplate
{
    public static ObjectTemplate Create() => new("Player", typeof(CPlayer), root =>
    {
        root.AddComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        // Half of 1.8, so the capsule reaches from the root's origin up to 1.8.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<CPlayer>();
        root.AddComponent<CControlledCharacterMovement3D>();
        root.AddComponent<CShooter>();
        root.AddComponent<CPlayerView>();
        root.AddComponent<CHealth>();
    });
}
