using System.Numerics;
using BenchmarkDotNet.Attributes;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Content;
using Edgewise.Game.Slicing;
using Edgewise.Template.Services;

namespace Edgewise.Bench.Slicing;

/// <summary>
/// The dash's cut of two sliceable parts (a ray through both, then both halves made: meshes, convex colliders
/// built from every vertex of the halves, bodies, markers), against the ray cast alone on the same scene. The parts
/// are round ones of about 500 triangles each, or boxes the size of an enemy's torso, as the levels' parts are.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneShotFrameConfig))]
public class CutBenchmarks
{
    private static readonly Mesh RoundMesh = MeshFactory.Sphere(0.5f, 22, 12);
    private static readonly Mesh BoxMesh = MeshFactory.Box(new Vector3(0.8f, 0.6f, 0.7f));
    private readonly RaycastHit[] _hits = new RaycastHit[30];
    private HeadlessHost _host = null!;
    private int _count;

    [Params("round", "box")]
    public string Shape { get; set; } = "round";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        _host.LoadInline("cuts", _ => SystemObject.Create());
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup]
    public void PlaceParts()
    {
        Part(new Vector3(0, 0, 0));
        Part(new Vector3(2, 0, 0));
        _host.Step();
    }

    [IterationCleanup]
    public void RemoveParts()
    {
        foreach (var root in SceneManager.ActiveScene!.RootObjects)
        {
            if (root.GetComponent<SlicePart>() is not null)
                EngineObject.Destroy(root);
        }
        _host.Step();
    }

    [Benchmark(Baseline = true)]
    public int RayOnly() => Cast();

    [Benchmark]
    public int RayAndTwoCuts()
    {
        var count = Cast();
        LinearCut.CutSliceParts(Vector3.UnitX, _hits, count);
        return count;
    }

    private int Cast() => _count = Physics.RaycastNonAlloc(new Vector3(-2, 0.1f, 0), Vector3.UnitX, _hits, 6f, Layers.DashMask);

    private void Part(Vector3 position)
    {
        var part = new GameObject("part") { Layer = Layers.EnemyPart, Transform = { Position = position } };
        part.AddComponent<MeshFilter>().Mesh = Shape == "box" ? BoxMesh : RoundMesh;
        part.AddComponent<MeshRenderer>().SharedMaterial = new Material("part", Color.Red);
        part.AddComponent<SphereCollider>();
        part.AddComponent<SlicePart>();
    }
}
