/*
 * Converts an engine mesh into raylib meshes small enough for 16-bit indices. Upload walks each
 * submesh's triangles, gathers the vertices they use into parts and hands each part to UploadPart,
 * which fills raylib's arrays and sends them to the GPU. FaceNormals steps in when the mesh's
 * normals do not match its vertices. A changed mesh is built anew rather than updated, and the
 * instance owns its parts until Dispose.
 */
using System.Numerics;
using Engine.Maths;
using RL = Raylib_cs.Raylib;
using RaylibMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>
/// A mesh on the GPU: each submesh as one or more raylib meshes over the vertices it uses (raylib indexes with 16 bits,
/// so a submesh with more vertices is split). Missing normals are worked out from the faces; missing uvs and colours
/// upload as zero and white, so every shader input has data.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    /// <summary>
    /// Indices 0 to 65535 address 65536 vertices.
    /// </summary>
    private const int MaxPartVertices = ushort.MaxValue + 1;

    private readonly RaylibMesh[][] _subMeshes;

    private GpuMesh(RaylibMesh[][] subMeshes) => _subMeshes = subMeshes;

    public int SubMeshCount => _subMeshes.Length;

    public ReadOnlySpan<RaylibMesh> Parts(int subMesh) => _subMeshes[subMesh];

    public static GpuMesh Upload(Rendering.Mesh mesh, GpuMesh? previous)
    {
        // Nothing of the old copy is reused, so the caller must replace it with the returned one.
        previous?.Dispose();
        var normals = mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals : FaceNormals(mesh);
        // Maps a mesh vertex to its index within the current part, or -1 if not yet taken; used is
        // the reverse list. Triangles 5, 7, 9 and 7, 9, 4 give used = 5, 7, 9, 4 and indices 0, 1,
        // 2, 1, 2, 3.
        var remap = new int[mesh.Vertices.Length];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var subMeshes = new RaylibMesh[mesh.SubMeshCount][];
        for (var s = 0; s < subMeshes.Length; s++)
        {
            var parts = new List<RaylibMesh>();
            var triangles = mesh.GetTriangles(s);
            var start = 0;
            while (start < triangles.Length)
            {
                var end = start;
                // Leaves room for three new vertices, so a part closes once it holds 65534 or
                // more, even if the next triangle would share some. An empty part always accepts a
                // triangle, so the outer loop advances.
                while (end < triangles.Length && used.Count + 3 <= MaxPartVertices)
                {
                    for (var k = end; k < end + 3; k++)
                    {
                        if (remap[triangles[k]] >= 0) continue;
                        remap[triangles[k]] = used.Count;
                        used.Add(triangles[k]);
                    }
                    end += 3;
                }
                parts.Add(UploadPart(mesh, normals, triangles.AsSpan(start, end - start), remap, used));
                // Resets only the entries this part touched, and must run before used is cleared;
                // a leftover index would point into the wrong part.
                foreach (var v in used) remap[v] = -1;
                used.Clear();
                start = end;
            }
            // A submesh without triangles gets an empty array, keeping submesh numbers aligned
            // with the mesh's.
            subMeshes[s] = parts.ToArray();
        }
        return new GpuMesh(subMeshes);
    }

    public void Dispose()
    {
        foreach (var parts in _subMeshes)
            for (var i = 0; i < parts.Length; i++)
                if (parts[i].VaoId != 0)
                {
                    RL.UnloadMesh(parts[i]);
                    // Zeroes the slot so that a second Dispose skips it instead of unloading it
                    // twice.
                    parts[i] = default;
                }
    }

    private static unsafe RaylibMesh UploadPart(Rendering.Mesh mesh, Vector3[] normals, ReadOnlySpan<int> triangles, int[] remap,
        List<int> used)
    {
        // The counts must be set first, because the Alloc calls size their arrays from them.
        var part = new RaylibMesh { VertexCount = used.Count, TriangleCount = triangles.Length / 3 };
        part.AllocVertices();
        part.AllocTexCoords();
        part.AllocNormals();
        part.AllocColors();
        part.AllocIndices();
        var vertices = mesh.Vertices;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (var i = 0; i < used.Count; i++)
        {
            var v = used[i];
            var p = vertices[v];
            var n = normals[v];
            var uv = uvs.Length > 0 ? uvs[v] : Vector2.Zero;
            var c = colors.Length > 0 ? colors[v] : Color.White;
            part.Vertices[i * 3] = p.X;
            part.Vertices[i * 3 + 1] = p.Y;
            part.Vertices[i * 3 + 2] = p.Z;
            part.Normals[i * 3] = n.X;
            part.Normals[i * 3 + 1] = n.Y;
            part.Normals[i * 3 + 2] = n.Z;
            part.TexCoords[i * 2] = uv.X;
            part.TexCoords[i * 2 + 1] = uv.Y;
            part.Colors[i * 4] = RaylibColors.ToByte(c.R);
            part.Colors[i * 4 + 1] = RaylibColors.ToByte(c.G);
            part.Colors[i * 4 + 2] = RaylibColors.ToByte(c.B);
            part.Colors[i * 4 + 3] = RaylibColors.ToByte(c.A);
        }
        // The cast loses nothing, as Upload keeps each part within MaxPartVertices.
        for (var i = 0; i < triangles.Length; i++) part.Indices[i] = (ushort)remap[triangles[i]];
        // Passed by ref because raylib writes the buffer ids into the struct; false asks for
        // static buffers.
        RL.UploadMesh(ref part, false);
        return part;
    }

    private static Vector3[] FaceNormals(Rendering.Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = new Vector3[vertices.Length];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (var i = 0; i < t.Length; i += 3)
            {
                // The cross product's length is twice the triangle's area, so larger faces weigh
                // more in a shared vertex's normal. Its direction follows the winding: (0,0,0),
                // (1,0,0), (0,1,0) gives (0,0,1).
                var face = Vector3.Cross(vertices[t[i + 1]] - vertices[t[i]], vertices[t[i + 2]] - vertices[t[i]]);
                normals[t[i]] += face;
                normals[t[i + 1]] += face;
                normals[t[i + 2]] += face;
            }
        }
        // A vertex in no face still sums to zero, which a plain normalise would turn into NaN.
        for (var i = 0; i < normals.Length; i++) normals[i] = normals[i].NormalizedOrZero();
        return normals;
    }
}
