using System.Numerics;
using System.Runtime.InteropServices;
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Slicing;

/// <summary>
/// Cuts a closed mesh in two along a plane and closes both halves with a filled cross-section.
/// </summary>
/// <remarks>
/// The mesh is given in its object's local space together with the object's local-to-world matrix; the plane is
/// given in world space. Vertices within a small tolerance of the plane count as on it, so a plane through vertices,
/// edges or faces, or one grazing the surface, gives clean halves or no cut at all, never a crack or a face turned
/// inside out. The cross-section is filled per outline (convex or concave, several at once, holes included) by ear
/// clipping, with planar texture coordinates in [0, 1] shared by both halves.
/// Every triangle goes whole to one half or is split where its edges cross the plane; a crossing point is shared by
/// the triangles on both sides of its edge, and copies of an edge along a texture seam give the very same point. The
/// upper half's edges lying in the plane, less those used in both directions, are its open boundary: chained into
/// loops and filled they close the upper half, and the same fill turned over closes the lower one.
/// The work grows linearly with the number of triangles. Buffers are kept between cuts, so after the first few cuts
/// only the result meshes are allocated; <see cref="SliceInto"/> writes the halves into meshes the caller keeps for
/// reuse and allocates nothing once their storage is large enough. An instance is not thread-safe: use one per
/// thread (the engine cuts on the main thread).
/// </remarks>
public sealed class MeshSlicer
{
    /// <summary>Pass as the cross-section sub-mesh to put the cross-section in a new last sub-mesh.</summary>
    public const int NewSubMesh = -1;

    // Vertices closer to the plane than this fraction of the mesh's size are taken to lie on it.
    private const float RelativeTolerance = 1e-5f;
    private const float NegligibleVolume = 1e-6f;

    private readonly CutOutlineBuilder _outline = new();
    private readonly PlanarPointWelder _welder = new();
    private readonly PolygonTriangulator _triangulator = new();
    private readonly HullBuilder _upper;
    private readonly HullBuilder _lower = new(null);
    private readonly Dictionary<long, Crossing> _crossings = [];
    private readonly List<int> _loopIndices = [];
    private readonly List<PolygonLoop> _loops = [];
    private readonly List<int> _capTriangles = [];
    private readonly HalfNames _halfNames = new();
    private float[] _distance = [];
    private sbyte[] _side = [];
    private int[] _planePoint = [];
    private Vector3[] _normals = [];
    private Vector3 _planeNormal;

    public MeshSlicer() => _upper = new HullBuilder(_outline);

    /// <summary>Works out the names of the halves of a mesh named <paramref name="source"/> and of theirs, <paramref name="cuts"/> cuts deep.</summary>
    internal void ReadyHalfNames(string source, int cuts) => _halfNames.Ready(source, cuts);

    /// <summary>
    /// Cuts <paramref name="mesh"/> by the world plane through <paramref name="planePoint"/> with normal
    /// <paramref name="planeNormal"/> (any length but zero).
    /// </summary>
    /// <param name="mesh">the mesh to cut, in its object's local space; it is not changed</param>
    /// <param name="localToWorld">the object's local-to-world matrix</param>
    /// <param name="planePoint">a point of the plane, in world space</param>
    /// <param name="planeNormal">the plane's normal in world space; the upper half lies on the side it points to</param>
    /// <param name="crossSectionSubMesh">
    /// the sub-mesh that receives the cross-section: <see cref="NewSubMesh"/> for a new last one, or an existing
    /// sub-mesh (cutting a half again can reuse its cross-section sub-mesh)
    /// </param>
    /// <returns>
    /// Both halves, or null when there is nothing to cut: the plane misses the mesh or only touches it, or the
    /// matrix squashes the object flat.
    /// </returns>
    public SliceResult? Slice(Mesh mesh, Matrix4x4 localToWorld, Vector3 planePoint, Vector3 planeNormal, int crossSectionSubMesh = NewSubMesh) =>
        Cut(mesh, localToWorld, planePoint, planeNormal, crossSectionSubMesh, null, spares: false);

    /// <summary>
    /// The same cut as <see cref="Slice(Mesh, Matrix4x4, Vector3, Vector3, int)"/>, written into
    /// <paramref name="into"/>: its two meshes are refilled in place (their storage kept when large enough, their
    /// names those of <see cref="Slice(Mesh, Matrix4x4, Vector3, Vector3, int)"/>'s halves) and its plane and
    /// cross-section sub-mesh set. Returns false when there is nothing to cut; the meshes may have been overwritten then.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="mesh"/> is one of <paramref name="into"/>'s meshes.</exception>
    public bool SliceInto(SliceResult into, Mesh mesh, Matrix4x4 localToWorld, Vector3 planePoint, Vector3 planeNormal, int crossSectionSubMesh = NewSubMesh)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (ReferenceEquals(mesh, into.Upper) || ReferenceEquals(mesh, into.Lower))
        {
            throw new ArgumentException($"Mesh '{mesh.Name}' cannot be cut into itself: pass meshes of its own for the halves.", nameof(into));
        }

        return Cut(mesh, localToWorld, planePoint, planeNormal, crossSectionSubMesh, into, spares: false) is not null;
    }

    /// <summary>
    /// The cut of <see cref="SliceInto"/>, into two spare meshes of the <see cref="MeshPool"/> chosen by the halves'
    /// sizes (so that storage seldom grows) and put in <paramref name="into"/>; with no cut, nothing is taken.
    /// </summary>
    internal bool SliceIntoSpares(SliceResult into, Mesh mesh, Matrix4x4 localToWorld, Vector3 planePoint, Vector3 planeNormal, int crossSectionSubMesh) =>
        Cut(mesh, localToWorld, planePoint, planeNormal, crossSectionSubMesh, into, spares: true) is not null;

    private SliceResult? Cut(Mesh mesh, Matrix4x4 localToWorld, Vector3 planePoint, Vector3 planeNormal, int crossSectionSubMesh, SliceResult? into, bool spares)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!float.IsFinite(planeNormal.X) || !float.IsFinite(planeNormal.Y) || !float.IsFinite(planeNormal.Z) || planeNormal == Vector3.Zero)
        {
            throw new ArgumentException($"The cutting plane's normal must be a non-zero finite vector, got {planeNormal}.", nameof(planeNormal));
        }

        if (!float.IsFinite(planePoint.X) || !float.IsFinite(planePoint.Y) || !float.IsFinite(planePoint.Z))
        {
            throw new ArgumentException($"The cutting plane's point must be finite, got {planePoint}.", nameof(planePoint));
        }

        if (crossSectionSubMesh != NewSubMesh && (uint)crossSectionSubMesh >= (uint)mesh.SubMeshCount)
        {
            throw new ArgumentOutOfRangeException(
                nameof(crossSectionSubMesh), crossSectionSubMesh, $"Mesh '{mesh.Name}' has {mesh.SubMeshCount} sub-meshes; pass one of them or NewSubMesh.");
        }

        if (!Matrix4x4.Invert(localToWorld, out var worldToLocal))
        {
            return null;
        }

        var localNormal = Vector3.TransformNormal(planeNormal, Matrix4x4.Transpose(localToWorld));
        if (!(localNormal.LengthSquared() > 0f) || !float.IsFinite(localNormal.LengthSquared()))
        {
            return null;
        }

        _planeNormal = Vector3.Normalize(localNormal);
        var localPoint = Vector3.Transform(planePoint, worldToLocal);
        return CutLocal(mesh, localPoint, crossSectionSubMesh == NewSubMesh ? mesh.SubMeshCount : crossSectionSubMesh, into, spares);
    }

    /// <summary>The same cut as <see cref="Slice"/>, reporting whether there was one.</summary>
    public bool TrySlice(Mesh mesh, Matrix4x4 localToWorld, Vector3 planePoint, Vector3 planeNormal, out SliceResult? result, int crossSectionSubMesh = NewSubMesh)
    {
        result = Slice(mesh, localToWorld, planePoint, planeNormal, crossSectionSubMesh);
        return result is not null;
    }

    private SliceResult? CutLocal(Mesh mesh, Vector3 localPoint, int capSubMesh, SliceResult? into, bool spares)
    {
        var positions = mesh.VertexSpan;
        if (positions.Length == 0 || mesh.IndexCount == 0)
        {
            return null;
        }

        var tolerance = Classify(positions, localPoint, out var hasAbove, out var hasBelow);
        if (!hasAbove || !hasBelow)
        {
            return null;
        }

        var source = new SliceSource(positions, NormalsOf(mesh), mesh.UvSpan);
        PrepareBuffers(mesh, localPoint, tolerance);
        for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
        {
            SplitSubMesh(mesh.GetTriangleSpan(subMesh), subMesh, source);
        }

        if (_upper.TriangleCount == 0 || _lower.TriangleCount == 0)
        {
            return null;
        }

        FillCrossSection(capSubMesh);
        Mesh upper;
        Mesh lower;
        if (into is null)
        {
            upper = _upper.Build($"{mesh.Name} (upper)", capSubMesh);
            lower = _lower.Build($"{mesh.Name} (lower)", capSubMesh);
        }
        else
        {
            upper = spares ? MeshPool.Take(_upper.VertexCount) : into.Upper;
            lower = spares ? MeshPool.Take(_lower.VertexCount) : into.Lower;
            _upper.BuildInto(upper, _halfNames.Upper(mesh.Name), capSubMesh);
            _lower.BuildInto(lower, _halfNames.Lower(mesh.Name), capSubMesh);
        }

        var firstCut = mesh.CrossSectionSubMesh >= 0 ? Math.Min(mesh.CrossSectionSubMesh, capSubMesh) : capSubMesh;
        upper.CrossSectionSubMesh = firstCut;
        lower.CrossSectionSubMesh = firstCut;
        // A plane that only grazes the mesh leaves a sliver too thin to hold a volume, whose faces cannot be
        // oriented reliably: that is no cut.
        var minimum = MathF.Abs(mesh.CalculateVolume()) * NegligibleVolume;
        if (upper.CalculateVolume() <= minimum || lower.CalculateVolume() <= minimum)
        {
            if (spares)
            {
                MeshPool.Return(upper);
                MeshPool.Return(lower);
            }

            return null;
        }

        if (into is null)
        {
            return new SliceResult(upper, lower, capSubMesh, localPoint, _planeNormal);
        }

        into.Set(upper, lower, capSubMesh, localPoint, _planeNormal);
        return into;
    }

    /// <summary>Signed distances and sides (+1 above, −1 below, 0 on the plane); returns the tolerance used.</summary>
    private float Classify(ReadOnlySpan<Vector3> positions, Vector3 localPoint, out bool hasAbove, out bool hasBelow)
    {
        if (_distance.Length < positions.Length)
        {
            var size = Math.Max(positions.Length, _distance.Length * 2);
            _distance = new float[size];
            _side = new sbyte[size];
            _planePoint = new int[size];
        }

        var offset = Vector3.Dot(_planeNormal, localPoint);
        var min = positions[0];
        var max = positions[0];
        for (var i = 0; i < positions.Length; i++)
        {
            _distance[i] = Vector3.Dot(_planeNormal, positions[i]) - offset;
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        var extent = max - min;
        var tolerance = MathF.Max(MathF.Max(extent.X, extent.Y), MathF.Max(extent.Z, float.Epsilon)) * RelativeTolerance;
        hasAbove = false;
        hasBelow = false;
        for (var i = 0; i < positions.Length; i++)
        {
            var d = _distance[i];
            sbyte side = d > tolerance ? (sbyte)1 : d < -tolerance ? (sbyte)-1 : (sbyte)0;
            _side[i] = side;
            hasAbove |= side > 0;
            hasBelow |= side < 0;
        }

        return tolerance;
    }

    private ReadOnlySpan<Vector3> NormalsOf(Mesh mesh)
    {
        if (mesh.NormalSpan.Length == mesh.VertexCount)
        {
            return mesh.NormalSpan;
        }

        // No normals on the source: use smooth ones, so the halves still shade.
        var positions = mesh.VertexSpan;
        if (_normals.Length < positions.Length)
        {
            _normals = new Vector3[Math.Max(positions.Length, _normals.Length * 2)];
        }

        Array.Clear(_normals, 0, positions.Length);
        for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
        {
            var triangles = mesh.GetTriangleSpan(subMesh);
            for (var i = 0; i < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                _normals[a] += face;
                _normals[b] += face;
                _normals[c] += face;
            }
        }

        for (var i = 0; i < positions.Length; i++)
        {
            _normals[i] = _normals[i].LengthSquared() > 0f ? Vector3.Normalize(_normals[i]) : _planeNormal;
        }

        return _normals.AsSpan(0, positions.Length);
    }

    private void PrepareBuffers(Mesh mesh, Vector3 localPoint, float tolerance)
    {
        _upper.Reset(mesh.VertexCount, mesh.SubMeshCount);
        _lower.Reset(mesh.VertexCount, mesh.SubMeshCount);
        _outline.Reset();
        _crossings.Clear();
        _loopIndices.Clear();
        _loops.Clear();
        _capTriangles.Clear();
        Array.Fill(_planePoint, -1, 0, mesh.VertexCount);

        // In-plane axes with u × v = normal, so outlines of the upper half run counter-clockwise in (u, v).
        var reference = MathF.Abs(_planeNormal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(reference, _planeNormal));
        var v = Vector3.Cross(_planeNormal, u);
        _welder.Reset(localPoint, u, v, tolerance);
    }

    private void SplitSubMesh(ReadOnlySpan<int> triangles, int subMesh, in SliceSource source)
    {
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            int s0 = _side[i0], s1 = _side[i1], s2 = _side[i2];
            var above = (s0 > 0 ? 1 : 0) + (s1 > 0 ? 1 : 0) + (s2 > 0 ? 1 : 0);
            var below = (s0 < 0 ? 1 : 0) + (s1 < 0 ? 1 : 0) + (s2 < 0 ? 1 : 0);
            if (below == 0 && above == 0)
            {
                KeepFlatTriangle(subMesh, i0, i1, i2, source);
            }
            else if (below == 0)
            {
                Keep(_upper, subMesh, i0, i1, i2, source);
            }
            else if (above == 0)
            {
                Keep(_lower, subMesh, i0, i1, i2, source);
            }
            else if (above + below == 2)
            {
                // One corner on the plane: rotate it to the front (keeps the winding) and split the opposite edge.
                if (s1 == 0)
                {
                    (i0, i1, i2) = (i1, i2, i0);
                }
                else if (s2 == 0)
                {
                    (i0, i1, i2) = (i2, i0, i1);
                }

                SplitThroughCorner(subMesh, i0, i1, i2, source);
            }
            else
            {
                // One corner alone on its side: rotate it to the front.
                var loneSide = above == 1 ? 1 : -1;
                if (s1 == loneSide)
                {
                    (i0, i1, i2) = (i1, i2, i0);
                }
                else if (s2 == loneSide)
                {
                    (i0, i1, i2) = (i2, i0, i1);
                }

                SplitAcross(subMesh, i0, i1, i2, source);
            }
        }
    }

    private void Keep(HullBuilder hull, int subMesh, int i0, int i1, int i2, in SliceSource source) =>
        hull.AddTriangle(subMesh, Vertex(hull, i0, source), Vertex(hull, i1, source), Vertex(hull, i2, source));

    /// <summary>
    /// A triangle lying in the plane belongs to the half its back faces: a face looking along the normal is the top of
    /// something below the plane.
    /// </summary>
    private void KeepFlatTriangle(int subMesh, int i0, int i1, int i2, in SliceSource source)
    {
        var p = source.Positions;
        var facing = Vector3.Dot(Vector3.Cross(p[i1] - p[i0], p[i2] - p[i0]), _planeNormal);
        if (facing > 0f)
        {
            Keep(_lower, subMesh, i0, i1, i2, source);
        }
        else if (facing < 0f)
        {
            Keep(_upper, subMesh, i0, i1, i2, source);
        }
    }

    /// <summary>Corner i0 is on the plane, i1 and i2 on opposite sides.</summary>
    private void SplitThroughCorner(int subMesh, int i0, int i1, int i2, in SliceSource source)
    {
        var crossing = CrossingOf(i1, i2, source);
        var (side1, side2) = _side[i1] > 0 ? (_upper, _lower) : (_lower, _upper);
        side1.AddTriangle(subMesh, Vertex(side1, i0, source), Vertex(side1, i1, source), crossing.In(side1 == _upper));
        side2.AddTriangle(subMesh, Vertex(side2, i0, source), crossing.In(side2 == _upper), Vertex(side2, i2, source));
    }

    /// <summary>Corner i0 is alone on its side, i1 and i2 are on the other.</summary>
    private void SplitAcross(int subMesh, int i0, int i1, int i2, in SliceSource source)
    {
        var c01 = CrossingOf(i0, i1, source);
        var c20 = CrossingOf(i2, i0, source);
        var (lone, pair) = _side[i0] > 0 ? (_upper, _lower) : (_lower, _upper);
        var loneIsUpper = lone == _upper;
        lone.AddTriangle(subMesh, Vertex(lone, i0, source), c01.In(loneIsUpper), c20.In(loneIsUpper));
        var a = c01.In(!loneIsUpper);
        var d = c20.In(!loneIsUpper);
        var b = Vertex(pair, i1, source);
        var c = Vertex(pair, i2, source);
        pair.AddTriangle(subMesh, a, b, c);
        pair.AddTriangle(subMesh, a, c, d);
    }

    private int Vertex(HullBuilder hull, int index, in SliceSource source)
    {
        var planePoint = -1;
        if (_side[index] == 0)
        {
            planePoint = _planePoint[index];
            if (planePoint < 0)
            {
                planePoint = _welder.Weld(source.Positions[index]);
                _planePoint[index] = planePoint;
            }
        }

        return hull.SourceVertex(index, source, planePoint);
    }

    /// <summary>The new vertex where the edge between i and j (on opposite sides) meets the plane, in both halves.</summary>
    private Crossing CrossingOf(int i, int j, in SliceSource source)
    {
        var key = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
        ref var crossing = ref CollectionsMarshal.GetValueRefOrAddDefault(_crossings, key, out var exists);
        if (exists)
        {
            return crossing;
        }

        // Interpolate from the lexicographically smaller end, so that seam copies of the same edge (other indices,
        // same positions) give bit-identical points.
        var p = source.Positions;
        if (IsBefore(p[j], p[i]))
        {
            (i, j) = (j, i);
        }

        var t = _distance[i] / (_distance[i] - _distance[j]);
        var position = Vector3.Lerp(p[i], p[j], t);
        var normal = Vector3.Lerp(source.Normals[i], source.Normals[j], t);
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : source.Normals[i];
        var uv = source.Uv.IsEmpty ? default : Vector2.Lerp(source.Uv[i], source.Uv[j], t);
        var planePoint = _welder.Weld(position);
        crossing = new Crossing(
            _upper.AddVertex(position, normal, uv, planePoint),
            _lower.AddVertex(position, normal, uv, planePoint));
        return crossing;
    }

    private void FillCrossSection(int capSubMesh)
    {
        _outline.BuildLoops(_welder.Count, _loopIndices, _loops);
        _triangulator.Triangulate(_welder.PlanarPoints, CollectionsMarshal.AsSpan(_loopIndices), CollectionsMarshal.AsSpan(_loops), _capTriangles);

        var planar = _welder.PlanarPoints;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var id in _capTriangles)
        {
            min = Vector2.Min(min, planar[id]);
            max = Vector2.Max(max, planar[id]);
        }

        var span = MathF.Max(max.X - min.X, max.Y - min.Y);
        var uvScale = span > 0f ? 1f / span : 0f;
        _upper.SnapToPlanePoints(_welder);
        _lower.SnapToPlanePoints(_welder);
        _upper.AddCap(_capTriangles, _welder, _planeNormal, facesAlongNormal: false, capSubMesh, min, uvScale);
        _lower.AddCap(_capTriangles, _welder, _planeNormal, facesAlongNormal: true, capSubMesh, min, uvScale);
    }

    private static bool IsBefore(Vector3 a, Vector3 b) =>
        a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z)));

    private readonly record struct Crossing(int Upper, int Lower)
    {
        public int In(bool upper) => upper ? Upper : Lower;
    }
}
