using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Tarvel.Content.Art;

/// <summary>
/// Flat-shaded meshes of walkable level pieces: submesh 0 is the walking surface, submesh 1 the sides, ends and
/// underside. The walking surface's uvs repeat every <see cref="TileSize"/> metres. The four corners of the walking surface come first, in order around it, and every later vertex stands
/// above or below one of them, so the vertices in mesh order trace the piece's footprint.
/// </summary>
public static class PlatformMeshes
{
    public const int TopSubMesh = 0;
    public const int SidesSubMesh = 1;

    /// <summary>Metres of walking surface one repeat of the ground's picture covers.</summary>
    public const float TileSize = 2f;

    /// <summary>
    /// A slab of <paramref name="size"/> (width x, thickness y, length z) whose walking surface runs from height 0 at
    /// its −z end to <paramref name="rise"/> at its +z end (0 for a flat box), its footprint centred on the origin. Its
    /// uvs are those of the place it is put at, <paramref name="placedAt"/> turned by <paramref name="yaw"/> degrees, so
    /// that the pictures of pieces side by side meet.
    /// </summary>
    public static Mesh Piece(Vector3 size, float rise = 0f, Vector3 placedAt = default, float yaw = 0f)
    {
        var placing = Rotations.Euler(0f, yaw, 0f);
        var hw = size.X * 0.5f;
        var hl = size.Z * 0.5f;
        var down = new Vector3(0f, -size.Y, 0f);
        var a = new Vector3(-hw, 0f, -hl);
        var b = new Vector3(hw, 0f, -hl);
        var c = new Vector3(hw, rise, hl);
        var d = new Vector3(-hw, rise, hl);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var top = new List<int>();
        var sides = new List<int>();
        var slope = Vector3.Normalize(new Vector3(0f, size.Z, -rise));
        Face(top, a, b, c, d, slope);
        Face(sides, d + down, c + down, b + down, a + down, -slope);
        Face(sides, b, c, c + down, b + down, Vector3.UnitX);
        Face(sides, d, a, a + down, d + down, -Vector3.UnitX);
        Face(sides, a, b, b + down, a + down, -Vector3.UnitZ);
        Face(sides, c, d, d + down, c + down, Vector3.UnitZ);
        var mesh = new Mesh(rise == 0f ? "Platform" : "Ramp") { Vertices = vertices.ToArray() };
        mesh.Normals = normals.ToArray();
        mesh.Uvs = uvs.ToArray();
        mesh.SetTriangles(top.ToArray(), TopSubMesh);
        mesh.SetTriangles(sides.ToArray(), SidesSubMesh);
        return mesh;

        void Face(List<int> triangles, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward)
        {
            var first = vertices.Count;
            foreach (var corner in (ReadOnlySpan<Vector3>)[p0, p1, p2, p3])
            {
                vertices.Add(corner);
                normals.Add(outward);
                var placed = placedAt + Vector3.Transform(corner, placing);
                uvs.Add(new Vector2(placed.X, placed.Z) / TileSize);
            }
            // the front of a triangle is the side Cross(b - a, c - a) points to
            var facesOut = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f;
            int[] quad = facesOut ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
            foreach (var corner in quad) triangles.Add(first + corner);
        }
    }

    /// <summary>Every triangle of <paramref name="mesh"/>, all submeshes together, for a mesh collider.</summary>
    public static int[] AllTriangles(Mesh mesh)
    {
        var all = new List<int>();
        for (var i = 0; i < mesh.SubMeshCount; i++) all.AddRange(mesh.GetTriangles(i));
        return all.ToArray();
    }
}
