using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Triangles over shared vertices, in one or more submeshes (one material each). Normals, uvs and colours are either
/// empty or one per vertex. Each triangle winds so that Cross(b − a, c − a) points out of its front face (clockwise as
/// seen from the front in this left-handed world). Backends upload a mesh when first drawn and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[][] _subMeshes = [[]];

    public Mesh(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>Setting the vertices recomputes <see cref="Bounds"/>; normals, uvs or colours of another count are dropped.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            if (_normals.Length != value.Length) _normals = [];
            if (_uvs.Length != value.Length) _uvs = [];
            if (_colors.Length != value.Length) _colors = [];
            RecalculateBounds();
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = CheckPerVertex(value);
            Version++;
        }
    }

    public Vector2[] Uvs
    {
        get => _uvs;
        set
        {
            _uvs = CheckPerVertex(value);
            Version++;
        }
    }

    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = CheckPerVertex(value);
            Version++;
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one submesh.");
            var old = _subMeshes;
            _subMeshes = new int[value][];
            for (var i = 0; i < value; i++) _subMeshes[i] = i < old.Length ? old[i] : [];
            Version++;
        }
    }

    public Bounds Bounds { get; private set; }

    public int Version { get; private set; }

    /// <summary>The indices of one submesh, three per triangle; the array is the mesh's own.</summary>
    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Sets a submesh's triangles (indices into the vertices, three per triangle), adding submeshes as needed.</summary>
    public void SetTriangles(int[] indices, int subMesh = 0)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        foreach (var index in indices)
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentException($"Index {index} is outside the {_vertices.Length} vertices of mesh '{Name}'.", nameof(indices));
        if (subMesh >= _subMeshes.Length) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = indices;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var indices in _subMeshes)
            for (var i = 0; i < indices.Length; i += 3)
            {
                var a = indices[i];
                var b = indices[i + 1];
                var c = indices[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        for (var i = 0; i < normals.Length; i++) normals[i] = normals[i].NormalizedOrZero();
        Normals = normals;
    }

    /// <summary>Tells backends to upload the mesh again after its arrays were changed in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public override string ToString() => Name;

    private T[] CheckPerVertex<T>(T[] values)
    {
        if (values.Length != 0 && values.Length != _vertices.Length)
            throw new ArgumentException($"Mesh '{Name}' has {_vertices.Length} vertices, not {values.Length}.", nameof(values));
        return values;
    }
}
