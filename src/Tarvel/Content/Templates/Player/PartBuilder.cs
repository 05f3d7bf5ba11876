using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;

namespace Tarvel.Content.Templates.Player;

/// <summary>Makes the pieces of the character on the player's layer: empty pivots and primitive meshes.</summary>
internal static class PartBuilder
{
    /// <summary>An empty object under <paramref name="parent"/>, turned by <paramref name="eulers"/> degrees.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 position, Vector3 eulers = default)
    {
        var part = new SceneObject(parent.SceneObject.Runtime, name) { Layer = PhysicsLayers.Player };
        part.Transform.SetParent(parent, false);
        part.Transform.SetLocalPositionAndRotation(position, Rotations.Euler(eulers));
        return part.Transform;
    }

    /// <summary>A mesh piece: the unit primitive <paramref name="mesh"/> stretched to <paramref name="size"/>.</summary>
    public static Transform Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size,
        Vector3 eulers = default)
    {
        var piece = Pivot(parent, name, position, eulers);
        piece.LocalScale = size;
        var renderer = piece.SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return piece;
    }
}
