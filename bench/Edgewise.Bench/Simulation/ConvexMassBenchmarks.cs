using System.Numerics;
using BenchmarkDotNet.Attributes;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Slicing;

namespace Edgewise.Bench.Simulation;

/// <summary>
/// The mass properties of one cut half's convex collider (the upper half of a dummy's 500-triangle sphere, cut on a
/// slant as a dash cuts it), worked out as the physics library does, searching the points for every corner of every
/// sampled triangle, against the engine's search once per distinct sampled direction; both give the same bits.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ConvexMassBenchmarks
{
    private readonly ConvexPointShape _shape = new();
    private readonly ConvexMass.Scratch _scratch = new();
    private float[] _x = [];
    private float[] _y = [];
    private float[] _z = [];

    [GlobalSetup]
    public void Setup()
    {
        var halves = new MeshSlicer().Slice(MeshFactory.Sphere(0.6f, segments: 25, rings: 11), Matrix4x4.Identity, new Vector3(0.05f, 0.1f, -0.02f), new Vector3(0.3f, 1f, 0.2f))!;
        var points = halves.Upper.Vertices.Select(point => point * 1.2f).Distinct().ToArray();
        _shape.SetPoints(points, Vector3.One, new DistinctPoints());
        _x = [.. points.Select(point => point.X)];
        _y = [.. points.Select(point => point.Y)];
        _z = [.. points.Select(point => point.Z)];
    }

    [Benchmark(Baseline = true)]
    public float SearchPerTriangleCorner()
    {
        _shape.CalculateMassInertiaAsJitter(out _, out _, out var mass);
        return mass;
    }

    [Benchmark]
    public float SearchPerDirection()
    {
        ConvexMass.Calculate(_x, _y, _z, _x.Length, _scratch, out _, out _, out var mass);
        return mass;
    }
}
