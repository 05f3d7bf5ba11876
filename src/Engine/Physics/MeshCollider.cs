using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collider made from a mesh (vertices and triangle indices in local space). Static, it is the exact triangle
/// surface, for level geometry; on a rigid body, or with <see cref="Convex"/> set, it is the convex hull of the vertices.
/// A triangle faces the side from which its corners run counter-clockwise (its normal by the right-hand rule);
/// bodies and rays meet the surface from the front only.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private bool _convex;

    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Triangles => _triangles;

    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            GeometryChanged();
        }
    }

    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles)
    {
        if (triangles.Count % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertices.Count) throw new ArgumentOutOfRangeException(nameof(triangles), index, "A triangle index is outside the vertices.");
        _vertices = vertices.ToArray();
        _triangles = triangles.ToArray();
        GeometryChanged();
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool solidBody, List<RigidBodyShape> shapes)
    {
        if (_vertices.Length == 0) return;
        var local = Matrix4x4.CreateTranslation(Center) * toBody;
        var points = new JVector[_vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = Vector3.Transform(_vertices[i], local).ToJitter();
        if (solidBody || _convex)
        {
            shapes.Add(new PointCloudShape(points));
            return;
        }
        if (_triangles.Length == 0) return;
        var mesh = new TriangleMesh(points, _triangles, true);
        shapes.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
