using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Game.Content;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// A whole level's frame, every layer at once (frame loop, physics, particles, tweens, the bus, the enemies'
/// watch and the camera's follow), allocates nothing once play has started and the character stands waiting.
/// </summary>
public sealed class LevelFrameAllocationTests
{
    // Past the fly-in: play has started, enemies watch and the camera follows.
    private const int IntoPlay = 200;

    [Theory]
    // The first level (one gunner), a sniper's (out of its view the sniper aims, looks and re-arms its volume over
    // and over) and level 12 (every kind of object at once).
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void A_level_in_play_allocates_nothing_a_frame(int level)
    {
        using var host = new HeadlessHost(HostOptions.Temporary, GameContent.Load(GameContent.DefaultFolder).BuildList());
        Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
        host.Load(0);

        Assert.Equal(0, Allocations.InFrames(host, IntoPlay, measured: 120));
        Assert.Equal(level, SceneManager.ActiveScene!.BuildIndex);
    }
}
