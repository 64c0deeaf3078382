using System.Numerics;

namespace Edgewise.Engine.Rendering;

/// <summary>Collects vertices and triangles for the shape generators and turns them into a <see cref="Mesh"/>.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>
    /// A flat four-cornered face centred on <paramref name="center"/>, spanning ±<paramref name="right"/> and
    /// ±<paramref name="up"/>; texture u runs along right and v along up. The winding follows <paramref name="outward"/>.
    /// </summary>
    public void AddQuad(Vector3 center, Vector3 right, Vector3 up, Vector3 outward)
    {
        var normal = Vector3.Normalize(outward);
        var first = AddVertex(center - right - up, normal, new Vector2(0f, 0f));
        AddVertex(center + right - up, normal, new Vector2(1f, 0f));
        AddVertex(center + right + up, normal, new Vector2(1f, 1f));
        AddVertex(center - right + up, normal, new Vector2(0f, 1f));
        if (Vector3.Dot(Vector3.Cross(right, up), outward) > 0f)
        {
            AddTriangle(first, first + 1, first + 2);
            AddTriangle(first, first + 2, first + 3);
        }
        else
        {
            AddTriangle(first, first + 2, first + 1);
            AddTriangle(first, first + 3, first + 2);
        }
    }

    /// <summary>A flat polygon face; corners are given so that the cross product of the first two edges points out.</summary>
    public void AddFace(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uv)
    {
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        var first = VertexCount;
        for (var i = 0; i < corners.Length; i++)
        {
            AddVertex(corners[i], normal, uv[i]);
        }

        for (var i = 1; i + 1 < corners.Length; i++)
        {
            AddTriangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>Applies a rotation (or any transform that keeps handedness) to positions and normals.</summary>
    public void Transform(Matrix4x4 matrix)
    {
        for (var i = 0; i < _positions.Count; i++)
        {
            _positions[i] = Vector3.Transform(_positions[i], matrix);
            _normals[i] = Vector3.Normalize(Vector3.TransformNormal(_normals[i], matrix));
        }
    }

    public Mesh Build(string name) => Mesh.Create(name, [.. _positions], [.. _normals], [.. _uv], [.. _triangles]);
}
