using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>The loose cubes of a level, which bullets and jets knock about.</summary>
internal static class LooseCubes
{
    /// <summary>The impulse of one knock.</summary>
    public const float PushStrength = 0.1f;

    /// <summary>
    /// Knocks the cube that <paramref name="other"/> belongs to away from <paramref name="from"/>: a solid collider
    /// whose object carries a loose cube with its rigid body.
    /// </summary>
    public static void Push(Collider other, Vector3 from)
    {
        if (other.IsTrigger || other.SceneObject.GetComponent<CDynamicCube>() is not { RB: { } body }) return;
        body.AddForce((body.Position - from).NormalizedOrZero() * PushStrength, ForceMode.Impulse);
    }
}
