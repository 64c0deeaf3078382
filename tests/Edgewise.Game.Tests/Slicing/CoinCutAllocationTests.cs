using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Storage;
using Edgewise.Game.Character;
using Edgewise.Game.Content;
using Edgewise.Game.Slicing;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Slicing;

/// <summary>
/// A coin's cut in a level played again makes nothing: its halves, their fade and the coin's burst are all the
/// earlier play's, reused.
/// </summary>
public sealed class CoinCutAllocationTests : IDisposable
{
    // The level with the most coins.
    private const int Level = 5;
    private const int FlyInLimit = 600;

    private readonly HeadlessHost _host = new(HostOptions.Temporary, GameContent.Load(GameContent.DefaultFolder).BuildList());
    private readonly RaycastHit[] _hits = new RaycastHit[30];

    [Fact]
    public void Cutting_a_coin_in_a_level_played_again_allocates_nothing()
    {
        Play();
        var firstPlay = Coins();
        foreach (var coin in firstPlay)
            CutAlone(coin);
        // The halves fade away and are removed before the level is played again.
        _host.RunFrames(Frames(LinearCut.CoinFadeDelay + LinearCut.CoinFadeTime) + 10);

        Play();
        var coins = Coins();
        Assert.True(coins.Count >= 2, $"level {Level} has {coins.Count} coins");
        // The smaller count of two cuts is the cut's own: the runtime may compile or fill something once in either.
        var allocated = Math.Min(CutAlone(coins[0]), CutAlone(coins[1]));

        Assert.Equal(0, allocated);
        Assert.NotNull(SceneManager.ActiveScene!.Find(coins[0].Name + " (upper hull)"));
    }

    private void Play()
    {
        Preferences.SetInt(SceneProgression.CurrentSceneKey, Level);
        _host.Load(0);
        Assert.True(_host.RunUntil(() => SceneManager.FindFirstActive<Player>() is { IsActive: true }, FlyInLimit), $"level {Level} never became playable");
    }

    private static List<Coin> Coins()
    {
        var coins = new List<Coin>();
        foreach (var root in SceneManager.ActiveScene!.RootObjects)
            root.GetComponentsInChildren(coins);
        return coins;
    }

    /// <summary>Cuts <paramref name="coin"/> alone along x through its middle; returns what the cut allocated.</summary>
    private long CutAlone(Coin coin)
    {
        // A coin makes its own copy of its material at its cut; made here, so what is measured is the cut.
        _ = coin.meshRenderer.Material;
        var hit = RayInto(coin);
        Allocations.WaitForPlans();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var cut = LinearCut.CutCoins(Vector3.UnitX, hit, 1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, cut);
        return allocated;
    }

    /// <summary>The hit of a ray along +x through <paramref name="coin"/>, alone in a buffer.</summary>
    private RaycastHit[] RayInto(Coin coin) => RayAlongX.Into(coin.GameObject, coin.Transform.Position, _hits);

    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    public void Dispose() => _host.Dispose();
}
