using System.Numerics;
using BenchmarkDotNet.Attributes;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Slicing;

namespace Edgewise.Bench.Slicing;

/// <summary>
/// Cutting a sphere through its middle at a slant, against copying the same mesh's arrays (the least a cut that
/// returns new meshes must do). Spheres of 1,000 and 4,000 triangles show how the cost grows.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MeshSliceBenchmark
{
    private readonly MeshSlicer _slicer = new();
    private readonly Matrix4x4 _toWorld = Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateTranslation(2f, 1f, 0f);
    private Mesh _sphere = null!;
    private Vector3 _planePoint;

    [Params(1000, 4000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // 2 × segments × (rings − 1) triangles.
        _sphere = Triangles == 1000 ? MeshFactory.Sphere(0.5f, 25, 21) : MeshFactory.Sphere(0.5f, 50, 41);
        if (_sphere.TriangleCount != Triangles)
        {
            throw new InvalidOperationException($"the sphere has {_sphere.TriangleCount} triangles, not {Triangles}");
        }

        _planePoint = Vector3.Transform(new Vector3(0.05f, 0.02f, 0f), _toWorld);
    }

    [Benchmark(Baseline = true)]
    public int CopyMeshArrays()
    {
        var copy = Mesh.Create(
            _sphere.Name,
            (Vector3[])_sphere.Vertices.Clone(),
            (Vector3[])_sphere.Normals.Clone(),
            (Vector2[])_sphere.Uv.Clone(),
            (int[])_sphere.Triangles.Clone());
        return copy.VertexCount;
    }

    [Benchmark]
    public int Slice()
    {
        var result = _slicer.Slice(_sphere, _toWorld, _planePoint, new Vector3(-0.4f, 1f, 0.2f))!;
        return result.Upper.VertexCount + result.Lower.VertexCount;
    }
}
