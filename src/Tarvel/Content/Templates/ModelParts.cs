using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;

namespace Tarvel.Content.Templates;

/// <summary>
/// Makes the pieces of the character, weapon, prop and enemy models: empty pivots and primitive meshes on their root's
/// layer, and the soft shadows under them.
/// </summary>
internal static class ModelParts
{
    /// <summary>An empty object under <paramref name="parent"/>, on its layer.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 position, Vector3 eulers = default)
    {
        var part = new SceneObject(parent.SceneObject.Runtime, name) { Layer = parent.SceneObject.Layer };
        part.Transform.SetParent(parent, false);
        part.Transform.SetLocalPositionAndRotation(position, Rotations.Euler(eulers));
        return part.Transform;
    }

    /// <summary>The unit primitive <paramref name="mesh"/> stretched to <paramref name="size"/>.</summary>
    public static MeshRenderer Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 size,
        Vector3 eulers = default)
    {
        var piece = Pivot(parent, name, position, eulers);
        piece.LocalScale = size;
        var renderer = piece.SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A soft shadow of <paramref name="radius"/> metres on the level's ground under <paramref name="owner"/>.</summary>
    public static BlobShadow Shadow(Transform owner, float radius, float opacity = 0.5f)
    {
        var shadow = owner.SceneObject.AddComponent<BlobShadow>();
        shadow.Radius = radius;
        shadow.Opacity = opacity;
        shadow.GroundLayers = LayerMask.FromLayer(GameLayers.Ground);
        return shadow;
    }
}
