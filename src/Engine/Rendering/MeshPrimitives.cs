/*
 * Generates ready-made meshes as vertices with positions, normals and uvs, plus triangle indices
 * in a single submesh. All shapes but the flat ring are collected in a fresh MeshBuilder, which
 * normalizes normals, drops degenerate triangles and flips any triangle that faces against its
 * vertices' normals. Correct normals therefore matter more here than corner order. Sphere and
 * capsule stack rings of vertices and stitch neighbours together, while cylinder and cone close
 * their open ends with caps. The flat ring fills its arrays directly, so it must get its own
 * winding right.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Procedural meshes centred on their origin, with outward normals and uvs. Round shapes stand along +y and have
/// <c>segments</c> vertices around (a multiple of 4 keeps their bounds exact).
/// </summary>
public static class MeshPrimitives
{
    /// <summary>
    /// Each face has four vertices of its own, 24 in all, because a corner shared by three faces
    /// could hold only one normal. A zero component in the size leaves some faces without area;
    /// their triangles are skipped but their vertices stay.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var builder = new MeshBuilder();
        var half = size * 0.5f;
        BoxFace(builder, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, half);
        BoxFace(builder, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, half);
        BoxFace(builder, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, half);
        BoxFace(builder, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, half);
        BoxFace(builder, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, half);
        BoxFace(builder, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, half);
        return builder.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat ring in the x-z plane facing up, between radii <paramref name="inner"/> and <paramref name="outer"/>.</summary>
    public static Mesh FlatRing(float inner, float outer, int segments = 40)
    {
        // Runs before the arrays are sized and before anything is divided by the segment count.
        CheckSegments(segments);
        var vertices = new Vector3[segments * 2];
        var normals = new Vector3[segments * 2];
        var uvs = new Vector2[segments * 2];
        var triangles = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            // Starts at +z and turns towards +x, unlike Around, which starts at +x and turns
            // towards +z. The index order below depends on this direction.
            var angle = i * MathF.Tau / segments;
            var around = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            vertices[2 * i] = around * inner;
            vertices[2 * i + 1] = around * outer;
            normals[2 * i] = normals[2 * i + 1] = Vector3.UnitY;
            uvs[2 * i] = new Vector2((float)i / segments, 0f);
            uvs[2 * i + 1] = new Vector2((float)i / segments, 1f);
            // The last segment wraps to the first vertex pair, so no seam vertices are added: 40
            // segments give 80 vertices and 240 indices.
            var next = (i + 1) % segments;
            // counter-clockwise seen from above, so the ring faces up
            var t = i * 6;
            // Inner, outer, next inner: the cross product of the two edges points to +y as long as
            // outer is larger than inner. No builder corrects the winding here.
            triangles[t] = 2 * i;
            triangles[t + 1] = 2 * i + 1;
            triangles[t + 2] = 2 * next;
            triangles[t + 3] = 2 * i + 1;
            triangles[t + 4] = 2 * next + 1;
            triangles[t + 5] = 2 * next;
        }
        // Initializers run in the order written, and Vertices must come first because the normals
        // and uvs are checked against the vertex count. SetTriangles checks its indices against
        // the same count.
        var mesh = new Mesh("FlatRing") { Vertices = vertices, Normals = normals, Uvs = uvs };
        mesh.SetTriangles(triangles);
        return mesh;
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        CheckSegments(segments);
        // A single ring step would join one pole straight to the other and leave no triangles with
        // area.
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs at least 2 rings.");
        var builder = new MeshBuilder();
        var ringStarts = new List<int>();
        // Both ends are included, so 16 rings make 17 circles of 25 vertices each, 425 in all.
        // They run from the top pole (v = 1) to the bottom pole (v = 0).
        for (var i = 0; i <= rings; i++)
            ringStarts.Add(Ring(builder, segments, MathF.PI * i / rings, radius, 0f, 1f - (float)i / rings));
        StitchRings(builder, ringStarts, segments);
        return builder.Build("Sphere");
    }

    /// <summary>A capsule of total height <paramref name="height"/> (at least the diameter) along +y.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int hemisphereRings = 8)
    {
        CheckSegments(segments);
        if (hemisphereRings < 1) throw new ArgumentOutOfRangeException(nameof(hemisphereRings));
        var builder = new MeshBuilder();
        // A height below the diameter is clamped to give a plain sphere. With radius 0.5 and
        // height 2 this is 0.5, and the total below is 2.
        var cylinderHalf = MathF.Max(0f, height * 0.5f - radius);
        var total = 2f * (cylinderHalf + radius);
        var ringStarts = new List<int>();
        for (var i = 0; i <= hemisphereRings; i++)
            AddCapsuleRing(i * 0.5f * MathF.PI / hemisphereRings, cylinderHalf);
        // The equator is added a second time at the lower offset, and stitching the two equators
        // forms the straight wall. When cylinderHalf is 0 they coincide and the builder drops the
        // wall's triangles.
        for (var i = 0; i <= hemisphereRings; i++)
            AddCapsuleRing(0.5f * MathF.PI + i * 0.5f * MathF.PI / hemisphereRings, -cylinderHalf);
        StitchRings(builder, ringStarts, segments);
        return builder.Build("Capsule");

        void AddCapsuleRing(float polar, float offset)
        {
            var y = radius * MathF.Cos(polar) + offset;
            // Taking v from the real height keeps the texture even along the y axis: for the
            // default size the equators at y = 0.5 and −0.5 get v = 0.75 and 0.25. The test avoids
            // dividing by zero when the capsule has no height.
            ringStarts.Add(Ring(builder, segments, polar, radius, offset, total > 0f ? y / total + 0.5f : 0.5f));
        }
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        CheckSegments(segments);
        var builder = new MeshBuilder();
        var half = height * 0.5f;
        // One extra column repeats the first position with u = 1, so the texture does not run
        // backwards across the last segment.
        var bottom = new int[segments + 1];
        var top = new int[segments + 1];
        for (var j = 0; j <= segments; j++)
        {
            var around = Around(j, segments);
            var u = (float)j / segments;
            bottom[j] = builder.Vertex(around * radius - Vector3.UnitY * half, around, new Vector2(u, 0f));
            top[j] = builder.Vertex(around * radius + Vector3.UnitY * half, around, new Vector2(u, 1f));
        }
        for (var j = 0; j < segments; j++) builder.Quad(bottom[j], bottom[j + 1], top[j + 1], top[j]);
        // Caps add their own rim vertices, since the wall's normals point sideways and the caps'
        // point along y.
        Cap(builder, segments, radius, half, Vector3.UnitY);
        Cap(builder, segments, radius, -half, -Vector3.UnitY);
        return builder.Build("Cylinder");
    }

    /// <summary>A cone with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        CheckSegments(segments);
        var builder = new MeshBuilder();
        var half = height * 0.5f;
        var apex = Vector3.UnitY * half;
        for (var j = 0; j < segments; j++)
        {
            var a0 = Around(j, segments);
            var a1 = Around(j + 1, segments);
            // The tip is repeated per segment with the normal of that segment's middle, because
            // one shared tip vertex could not suit every side.
            var mid = Around(j + 0.5f, segments);
            var b0 = builder.Vertex(a0 * radius - Vector3.UnitY * half, SideNormal(a0), new Vector2((float)j / segments, 0f));
            var b1 = builder.Vertex(a1 * radius - Vector3.UnitY * half, SideNormal(a1), new Vector2((j + 1f) / segments, 0f));
            var tip = builder.Vertex(apex, SideNormal(mid), new Vector2((j + 0.5f) / segments, 1f));
            builder.Triangle(b0, b1, tip);
        }
        Cap(builder, segments, radius, -half, -Vector3.UnitY);
        return builder.Build("Cone");

        // Perpendicular to the slope: with radius 0.5 and height 1 the side at +x rises along
        // (−0.5, 1), and its normal (1, 0.5) has a dot product of 0 with that. Vertex scales it to
        // unit length.
        Vector3 SideNormal(Vector3 around) => new(around.X * height, radius, around.Z * height);
    }

    /// <summary>A flat grid in the x-z plane facing +y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions));
        var builder = new MeshBuilder();
        var stride = subdivisions + 1;
        for (var iz = 0; iz <= subdivisions; iz++)
        for (var ix = 0; ix <= subdivisions; ix++)
        {
            var u = (float)ix / subdivisions;
            var v = (float)iz / subdivisions;
            builder.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
        }
        for (var iz = 0; iz < subdivisions; iz++)
        for (var ix = 0; ix < subdivisions; ix++)
        {
            // Relies on the vertices having been added row by row from index 0. With 2
            // subdivisions the stride is 3, and the last cell uses vertices 4, 5, 8 and 7.
            var i = iz * stride + ix;
            builder.Quad(i, i + 1, i + stride + 1, i + stride);
        }
        return builder.Build("Plane");
    }

    /// <summary>A rectangle in the x-y plane facing −z, that is towards a camera that looks along +z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var builder = new MeshBuilder();
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        var a = builder.Vertex(new Vector3(-hw, -hh, 0f), -Vector3.UnitZ, new Vector2(0f, 0f));
        var b = builder.Vertex(new Vector3(hw, -hh, 0f), -Vector3.UnitZ, new Vector2(1f, 0f));
        var c = builder.Vertex(new Vector3(hw, hh, 0f), -Vector3.UnitZ, new Vector2(1f, 1f));
        var d = builder.Vertex(new Vector3(-hw, hh, 0f), -Vector3.UnitZ, new Vector2(0f, 1f));
        builder.Quad(a, b, c, d);
        return builder.Build("Quad");
    }

    private static void BoxFace(MeshBuilder builder, Vector3 normal, Vector3 across, Vector3 up, Vector3 half)
    {
        // The products are per component, so an axis vector picks out the signed half extent: half
        // (1, 2, 3) with normal −y gives (0, −2, 0).
        var centre = normal * half;
        var r = across * half;
        var w = up * half;
        var a = builder.Vertex(centre - r - w, normal, new Vector2(0f, 0f));
        var b = builder.Vertex(centre + r - w, normal, new Vector2(1f, 0f));
        var c = builder.Vertex(centre + r + w, normal, new Vector2(1f, 1f));
        var d = builder.Vertex(centre - r + w, normal, new Vector2(0f, 1f));
        builder.Quad(a, b, c, d);
    }

    /// <summary>A ring of the unit sphere at a polar angle from +y, scaled and raised; returns its first vertex.</summary>
    private static int Ring(MeshBuilder builder, int segments, float polar, float radius, float raise, float v)
    {
        var first = -1;
        // Adds segments + 1 consecutive vertices, the last at the first one's place but with u =
        // 1. Callers reach the others by adding to the returned index. At a pole they share
        // practically one position and differ in u.
        for (var j = 0; j <= segments; j++)
        {
            var normal = Around(j, segments) * MathF.Sin(polar) + Vector3.UnitY * MathF.Cos(polar);
            var index = builder.Vertex(normal * radius + Vector3.UnitY * raise, normal, new Vector2((float)j / segments, v));
            if (first < 0) first = index;
        }
        return first;
    }

    /// <summary>
    /// Joins each ring to the next, so the starts must be listed in order along the shape and each
    /// ring must hold segments + 1 vertices. Beside a pole one triangle of each quad has no area
    /// and is skipped, leaving a fan.
    /// </summary>
    private static void StitchRings(MeshBuilder builder, List<int> ringStarts, int segments)
    {
        for (var r = 0; r + 1 < ringStarts.Count; r++)
        for (var j = 0; j < segments; j++)
        {
            var upper = ringStarts[r] + j;
            var lower = ringStarts[r + 1] + j;
            builder.Quad(upper, upper + 1, lower + 1, lower);
        }
    }

    /// <summary>
    /// A fan around a centre vertex, with uvs mapping the disc into the unit square: the rim point
    /// at +x gets (1, 0.5).
    /// </summary>
    private static void Cap(MeshBuilder builder, int segments, float radius, float y, Vector3 normal)
    {
        var centre = builder.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = -1;
        for (var j = 0; j <= segments; j++)
        {
            var around = Around(j, segments);
            var index = builder.Vertex(around * radius + new Vector3(0f, y, 0f), normal,
                new Vector2(around.X * 0.5f + 0.5f, around.Z * 0.5f + 0.5f));
            if (first < 0) first = index;
        }
        for (var j = 0; j < segments; j++) builder.Triangle(centre, first + j, first + j + 1);
    }

    /// <summary>
    /// Unit direction in the x-z plane, from +x towards +z. The step may be fractional, which the
    /// cone uses for the middle of a segment.
    /// </summary>
    private static Vector3 Around(float step, int segments)
    {
        var angle = 2f * MathF.PI * step / segments;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private static void CheckSegments(int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A round mesh needs at least 3 segments.");
    }
}
