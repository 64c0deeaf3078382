using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Slicing;
using Edgewise.Engine.Storage;
using Edgewise.Game.Character;
using Edgewise.Game.Content;
using Edgewise.Game.Slicing;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Slicing;

/// <summary>
/// A level readies its cuts' halves while it flies in (<see cref="HalfReserve"/>): by the time it can be played, a pair
/// waits for every part and coin, and the level's very first cut takes one instead of making its own.
/// </summary>
public sealed class HalfReserveTests : IDisposable
{
    // Well past the fly-in of every level.
    private const int FlyInLimit = 600;

    private readonly HeadlessHost _host = new(HostOptions.Temporary, GameContent.Load(GameContent.DefaultFolder).BuildList());
    private readonly RaycastHit[] _hits = new RaycastHit[30];

    [Theory]
    // The first level (one gunner) and the last (every kind of object at once).
    [InlineData(1)]
    [InlineData(12)]
    public void The_first_cut_of_a_level_in_play_takes_halves_readied_during_the_fly_in_and_allocates_nothing(int level)
    {
        Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
        _host.Load(0);
        Assert.True(_host.RunUntil(() => SceneManager.FindFirstActive<Player>() is { IsActive: true }, FlyInLimit), $"level {level} never became playable");
        var parts = new List<SlicePart>();
        var coins = new List<Coin>();
        foreach (var root in SceneManager.ActiveScene!.RootObjects)
        {
            root.GetComponentsInChildren(parts);
            root.GetComponentsInChildren(coins);
        }
        Assert.True(parts.Count >= 2, $"level {level} has {parts.Count} parts");
        Assert.True(ObjectSlicer.HalvesWaiting(HalfTemplates.Part) >= 2 * parts.Count, $"{ObjectSlicer.HalvesWaiting(HalfTemplates.Part)} halves wait for {parts.Count} parts");
        Assert.True(ObjectSlicer.HalvesWaiting(HalfTemplates.Coin) >= 2 * coins.Count, $"{ObjectSlicer.HalvesWaiting(HalfTemplates.Coin)} halves wait for {coins.Count} coins");
        // Each part and coin has its own copy of its material already, looking as the shared one does.
        foreach (var renderer in parts.Select(part => part.meshRenderer).Concat(coins.Select(coin => coin.meshRenderer)))
            Assert.True(renderer.HasOwnMaterial, $"{renderer.GameObject} has no material of its own before its first cut");

        // The first two cuts in play, each of one part; the smaller count is the cut's own (the first cut of a
        // process also runs code for the first time).
        var allocated = Math.Min(CutAlone(parts[0]), CutAlone(parts[1]));

        Assert.Equal(0, allocated);
        Assert.NotNull(SceneManager.ActiveScene.Find(parts[0].Name + " (upper hull)"));
        Assert.NotNull(SceneManager.ActiveScene.Find(parts[1].Name + " (lower hull)"));
    }

    /// <summary>Cuts <paramref name="part"/> alone along x through its middle; returns what the cut allocated.</summary>
    private long CutAlone(SlicePart part)
    {
        var material = part.meshRenderer.SharedMaterial;
        var hit = RayInto(part);
        Allocations.WaitForPlans();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var cut = LinearCut.CutSliceParts(Vector3.UnitX, hit, 1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, cut);
        // The halves show the part's own copy, the one readied with the level.
        Assert.Same(material, SceneManager.ActiveScene!.Find(part.Name + " (upper hull)")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        return allocated;
    }

    /// <summary>The hit of a ray along +x through the middle of <paramref name="part"/>, alone in a buffer.</summary>
    private RaycastHit[] RayInto(SlicePart part) =>
        RayAlongX.Into(part.GameObject, part.Transform.TransformPoint(part.GetComponent<MeshFilter>()!.Mesh!.Bounds.Center), _hits);

    public void Dispose() => _host.Dispose();
}
