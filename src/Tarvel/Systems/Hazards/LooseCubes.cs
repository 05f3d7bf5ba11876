using System.Numerics;
using Engine.Maths;
using Engine.Physics;

namespace Tarvel.Systems;

/// <summary>The loose cubes of a level, which bullets and jets knock about.</summary>
internal static class LooseCubes
{
    /// <summary>The impulse of one knock.</summary>
    public const float PushStrength = 0.1f;

    /// <summary>
    /// Knocks <paramref name="other"/> away from <paramref name="from"/> when it is a loose cube: a solid collider on the
    /// cubes' layer that moves with a rigid body.
    /// </summary>
    public static void Push(Collider other, Vector3 from)
    {
        if (other.IsTrigger || other.Layer != PhysicsLayers.Cubes || other.AttachedRigidBody is not { } body) return;
        body.AddForce((body.Position - from).NormalizedOrZero() * PushStrength, ForceMode.Impulse);
    }
}
