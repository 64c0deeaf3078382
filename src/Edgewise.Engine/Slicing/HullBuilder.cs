using System.Numerics;
using System.Runtime.InteropServices;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Slicing;

/// <summary>
/// Collects one half of a cut mesh: the vertices it takes over from the source, the new vertices on the plane and
/// its triangles per sub-mesh. Vertices on the cutting plane remember their welded plane point, so the cross-section
/// can be fitted to them. Buffers are reused from cut to cut.
/// </summary>
internal sealed class HullBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _planePoint = [];
    private readonly List<List<int>> _subMeshes = [];
    private readonly CutOutlineBuilder? _outline;
    private int[] _fromSource = [];
    private int[] _capVertex = [];
    private int _subMeshCount;

    // Sub-meshes made ready with the builder, room for a cut face's triangles in each: a half cut again has more
    // sub-meshes than a part, and a sub-mesh first filled mid-play would grow its list there.
    private const int SubMeshesAhead = 8;
    private const int IndicesAhead = 256;

    /// <param name="outline">receives this hull's edges on the plane, or null when its outline is not needed</param>
    public HullBuilder(CutOutlineBuilder? outline)
    {
        _outline = outline;
        for (var i = 0; i < SubMeshesAhead; i++)
            _subMeshes.Add(new List<int>(IndicesAhead));
    }

    public int TriangleCount { get; private set; }

    public int VertexCount => _positions.Count;

    public void Reset(int sourceVertexCount, int subMeshCount)
    {
        _positions.Clear();
        _normals.Clear();
        _uv.Clear();
        _planePoint.Clear();
        TriangleCount = 0;
        if (_fromSource.Length < sourceVertexCount)
        {
            _fromSource = new int[Math.Max(sourceVertexCount, _fromSource.Length * 2)];
        }

        Array.Fill(_fromSource, -1, 0, sourceVertexCount);
        while (_subMeshes.Count < subMeshCount + 1)
        {
            _subMeshes.Add([]);
        }

        for (var i = 0; i < _subMeshes.Count; i++)
        {
            _subMeshes[i].Clear();
        }

        _subMeshCount = subMeshCount;
    }

    /// <summary>This hull's vertex for source vertex <paramref name="index"/>, added on first use.</summary>
    public int SourceVertex(int index, in SliceSource source, int planePoint)
    {
        var mapped = _fromSource[index];
        if (mapped < 0)
        {
            mapped = AddVertex(source.Positions[index], source.Normals[index], source.Uv.IsEmpty ? default : source.Uv[index], planePoint);
            _fromSource[index] = mapped;
        }

        return mapped;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, int planePoint)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _planePoint.Add(planePoint);
        return _positions.Count - 1;
    }

    public void AddTriangle(int subMesh, int a, int b, int c)
    {
        var list = _subMeshes[subMesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
        TriangleCount++;
        if (_outline is not null)
        {
            AddPlaneEdge(a, b);
            AddPlaneEdge(b, c);
            AddPlaneEdge(c, a);
        }
    }

    /// <summary>
    /// Adds the cross-section to sub-mesh <paramref name="subMesh"/>: <paramref name="triangles"/> are plane point
    /// triples facing +normal; <paramref name="facesAlongNormal"/> false flips them to face −normal.
    /// </summary>
    public void AddCap(List<int> triangles, PlanarPointWelder points, Vector3 normal, bool facesAlongNormal, int subMesh, Vector2 uvOrigin, float uvScale)
    {
        if (_capVertex.Length < points.Count)
        {
            _capVertex = new int[Math.Max(points.Count, _capVertex.Length * 2)];
        }

        Array.Fill(_capVertex, -1, 0, points.Count);
        var capNormal = facesAlongNormal ? normal : -normal;
        var planar = points.PlanarPoints;
        var ids = CollectionsMarshal.AsSpan(triangles);
        var list = _subMeshes[subMesh];
        for (var i = 0; i < ids.Length; i++)
        {
            var id = ids[i];
            if (_capVertex[id] < 0)
            {
                _capVertex[id] = AddVertex(points.Position(id), capNormal, (planar[id] - uvOrigin) * uvScale, id);
            }
        }

        for (var i = 0; i < ids.Length; i += 3)
        {
            list.Add(_capVertex[ids[i]]);
            list.Add(facesAlongNormal ? _capVertex[ids[i + 1]] : _capVertex[ids[i + 2]]);
            list.Add(facesAlongNormal ? _capVertex[ids[i + 2]] : _capVertex[ids[i + 1]]);
        }

        TriangleCount += ids.Length / 3;
    }

    /// <summary>Moves every vertex on the plane onto its welded point, so the hull and its cap meet exactly.</summary>
    public void SnapToPlanePoints(PlanarPointWelder points)
    {
        var positions = CollectionsMarshal.AsSpan(_positions);
        var planePoints = CollectionsMarshal.AsSpan(_planePoint);
        for (var i = 0; i < positions.Length; i++)
        {
            if (planePoints[i] >= 0)
            {
                positions[i] = points.Position(planePoints[i]);
            }
        }
    }

    /// <param name="name">the result's name</param>
    /// <param name="capSubMesh">the sub-mesh holding the cross-section; sub-meshes up to it exist in the result</param>
    public Mesh Build(string name, int capSubMesh)
    {
        var count = Math.Max(_subMeshCount, capSubMesh + 1);
        var subMeshes = new int[count][];
        for (var i = 0; i < count; i++)
        {
            subMeshes[i] = [.. _subMeshes[i]];
        }

        return Mesh.Create(name, [.. _positions], [.. _normals], [.. _uv], subMeshes);
    }

    /// <summary>Writes the hull into <paramref name="target"/>, reusing its storage (see <see cref="Build"/>).</summary>
    public void BuildInto(Mesh target, string name, int capSubMesh)
    {
        var count = Math.Max(_subMeshCount, capSubMesh + 1);
        target.Refill(name, CollectionsMarshal.AsSpan(_positions), CollectionsMarshal.AsSpan(_normals), CollectionsMarshal.AsSpan(_uv), count);
        for (var i = 0; i < count; i++)
        {
            target.RefillTriangles(i, CollectionsMarshal.AsSpan(_subMeshes[i]));
        }
    }

    private void AddPlaneEdge(int from, int to)
    {
        var a = _planePoint[from];
        var b = _planePoint[to];
        if (a >= 0 && b >= 0)
        {
            _outline!.AddEdge(a, b);
        }
    }
}
