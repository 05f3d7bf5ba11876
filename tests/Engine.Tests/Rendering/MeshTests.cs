/*
 * Verifies the built-in mesh shapes by geometry rather than by vertex lists, and the rules a
 * hand-made mesh keeps. Solids are tested for winding, outward normals, bounds, volume and
 * closure; flat shapes for winding, facing and size. Both go through the same winding check, and
 * the volume and area sums walk the triangles of submesh 0. The custom mesh test covers rejected
 * input and what a new vertex array resets.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Volumes come from the exact formulas. The capsule's height of 3 includes its caps, so with
    /// radius 0.5 the straight part is 2 long: 1.571 for that and 0.524 for the two half spheres
    /// make about 2.094.
    /// </summary>
    public static TheoryData<string, Vector3, float> Solids => new()
    {
        // primitive, bounds size, volume
        { "box", new Vector3(1f, 2f, 3f), 6f },
        { "sphere", new Vector3(2f), 4f / 3f * MathF.PI },
        { "capsule", new Vector3(1f, 3f, 1f), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f },
        { "cylinder", new Vector3(2f, 2f, 2f), MathF.PI * 2f },
        { "cone", new Vector3(2f, 3f, 2f), MathF.PI * 3f / 3f },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidPrimitivesAreClosedWithOutwardNormalsAndTightBounds(string primitive, Vector3 size, float volume)
    {
        var mesh = primitive switch
        {
            "box" => MeshPrimitives.Box(new Vector3(1f, 2f, 3f)),
            "sphere" => MeshPrimitives.Sphere(1f),
            "capsule" => MeshPrimitives.Capsule(0.5f, 3f),
            "cylinder" => MeshPrimitives.Cylinder(1f, 2f),
            _ => MeshPrimitives.Cone(1f, 3f),
        };

        AssertFacesAgreeWithNormals(mesh);
        // The dot product with the position tells outward from inward only because these solids
        // are convex and surround the origin.
        for (var i = 0; i < mesh.Vertices.Length; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0f, $"normal {i} points inwards");
        Assert.True(Vector3.Distance(Vector3.Zero, mesh.Bounds.Center) < 1e-4f);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"bounds {mesh.Bounds.Size}");

        var enclosed = 0f;
        var area = Vector3.Zero;
        ForEachTriangle(mesh, (a, b, c) =>
        {
            // Signed volume of the tetrahedron between the origin and the triangle. Summed over a
            // closed surface these give the enclosed volume, positive only when the faces wind
            // outwards.
            enclosed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            // Area vectors of a closed surface cancel to zero, so a missing or flipped triangle
            // leaves a remainder.
            area += Vector3.Cross(b - a, c - a) / 2f;
        });
        // Flat facets cut inside a curved surface, so the volume may fall up to 5% short of the
        // formula; the tiny excess allowed on top is for rounding.
        Assert.InRange(enclosed, volume * 0.95f, volume * 1.0001f);
        Assert.True(area.Length() < 1e-3f, $"open surface: {area}");
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    public void FlatPrimitivesFaceTheirStatedWay(string primitive, float x, float y, float z)
    {
        var mesh = primitive == "plane" ? MeshPrimitives.Plane(4f, 2f, 3) : MeshPrimitives.Quad(2f, 1f);
        var facing = new Vector3(x, y, z);

        AssertFacesAgreeWithNormals(mesh);
        Assert.All(mesh.Normals, n => Assert.Equal(facing, n));
        var expectedSize = primitive == "plane" ? new Vector3(4f, 0f, 2f) : new Vector3(2f, 1f, 0f);
        Assert.Equal(expectedSize, mesh.Bounds.Size);
    }

    [Fact]
    public void CustomMeshesKeepTheirArraysConsistentAndCountVersions()
    {
        var mesh = new Mesh("Ramp") { Vertices = [new(0f, 0f, 0f), new(0f, 1f, 1f), new(1f, 0f, 0f)] };
        mesh.SetTriangles([0, 1, 2]);
        // Normals follow the winding: the edges (0, 1, 1) and (1, 0, 0) have the cross product (0,
        // 1, -1), which is the direction expected below after normalising.
        mesh.RecalculateNormals();
        var version = mesh.Version;

        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 1f, -1f)), mesh.Normals[0]) < 1e-5f);
        Assert.Equal(new Bounds(new Vector3(0.5f), Vector3.One), mesh.Bounds);
        // Three kinds of bad input are refused: index 3 where only 0 to 2 exist, a count that is
        // no multiple of three, and one UV for three vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.Uvs = [Vector2.Zero]);

        mesh.SetTriangles([2, 1, 0], 1);
        // A new vertex array drops the normals, which no longer match it, and brings the bounds up
        // to date, but keeps both submeshes. The four new vertices still cover the indices in use.
        mesh.Vertices = [new(0f, 0f, 0f), new(0f, 2f, 0f), new(2f, 0f, 0f), new(2f, 2f, 0f)];

        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Empty(mesh.Normals);
        Assert.Equal(new Vector3(2f, 2f, 0f), mesh.Bounds.Size);
        Assert.True(mesh.Version > version);
    }

    private static void AssertFacesAgreeWithNormals(Mesh mesh)
    {
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        var triangles = mesh.GetTriangles(0);
        Assert.NotEmpty(triangles);
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            // With this edge order the cross product points to the side the triangle faces. A
            // strictly positive dot also rejects degenerate triangles, whose cross product is
            // zero.
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            foreach (var corner in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, mesh.Normals[corner]) > 0f, $"triangle {i / 3} winds against vertex {corner}");
        }
    }

    private static void ForEachTriangle(Mesh mesh, Action<Vector3, Vector3, Vector3> visit)
    {
        var triangles = mesh.GetTriangles(0);
        for (var i = 0; i < triangles.Length; i += 3)
            visit(mesh.Vertices[triangles[i]], mesh.Vertices[triangles[i + 1]], mesh.Vertices[triangles[i + 2]]);
    }
}
