using System.Numerics;
using System.Runtime.InteropServices;

namespace Edgewise.Engine.Slicing;

/// <summary>
/// Gives points lying on the cutting plane shared ids: points closer than the tolerance become one point, so the cut
/// outline closes even where the mesh duplicates vertices along seams or rounding leaves tiny gaps.
/// Points are kept with their plane coordinates (u, v) for filling the cross-section.
/// </summary>
internal sealed class PlanarPointWelder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _planar = [];
    private readonly List<int> _nextInCell = [];
    private readonly Dictionary<long, int> _firstInCell = [];
    private readonly Dictionary<Vector3, int> _exact = [];
    private Vector3 _origin;
    private Vector3 _u;
    private Vector3 _v;
    private Vector3 _normal;
    private float _tolerance;
    private float _inverseCell;

    public int Count => _positions.Count;

    public ReadOnlySpan<Vector2> PlanarPoints => CollectionsMarshal.AsSpan(_planar);

    /// <param name="origin">a point of the plane</param>
    /// <param name="u">first in-plane axis (unit)</param>
    /// <param name="v">second in-plane axis (unit), with u × v along the plane normal</param>
    /// <param name="tolerance">points closer than this are one point</param>
    public void Reset(Vector3 origin, Vector3 u, Vector3 v, float tolerance)
    {
        _positions.Clear();
        _planar.Clear();
        _nextInCell.Clear();
        _firstInCell.Clear();
        _exact.Clear();
        _origin = origin;
        _u = u;
        _v = v;
        _normal = Vector3.Cross(u, v);
        _tolerance = tolerance;
        _inverseCell = 1f / tolerance;
    }

    /// <summary>The point's position, on the plane.</summary>
    public Vector3 Position(int id) => _positions[id];

    /// <summary>
    /// The id of the point at <paramref name="position"/>: the nearest known point within the tolerance, or a new one
    /// (stored projected onto the plane). The same position always gets the same id, so copies of a vertex along a
    /// seam stay joined whatever was welded in between.
    /// </summary>
    public int Weld(Vector3 position)
    {
        ref var exact = ref CollectionsMarshal.GetValueRefOrAddDefault(_exact, position, out var seen);
        if (seen)
        {
            return exact;
        }

        var offset = position - _origin;
        var planar = new Vector2(Vector3.Dot(offset, _u), Vector3.Dot(offset, _v));
        var cellX = (int)MathF.Floor(planar.X * _inverseCell);
        var cellY = (int)MathF.Floor(planar.Y * _inverseCell);
        var nearest = -1;
        var nearestDistance = _tolerance * _tolerance;
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (!_firstInCell.TryGetValue(CellKey(cellX + dx, cellY + dy), out var id))
                {
                    continue;
                }

                for (; id >= 0; id = _nextInCell[id])
                {
                    var distance = Vector2.DistanceSquared(_planar[id], planar);
                    if (distance <= nearestDistance)
                    {
                        nearest = id;
                        nearestDistance = distance;
                    }
                }
            }
        }

        if (nearest < 0)
        {
            nearest = _positions.Count;
            _positions.Add(position - (_normal * Vector3.Dot(_normal, offset)));
            _planar.Add(planar);
            ref var head = ref CollectionsMarshal.GetValueRefOrAddDefault(_firstInCell, CellKey(cellX, cellY), out var existed);
            _nextInCell.Add(existed ? head : -1);
            head = nearest;
        }

        exact = nearest;
        return nearest;
    }

    private static long CellKey(int x, int y) => ((long)x << 32) | (uint)y;
}
