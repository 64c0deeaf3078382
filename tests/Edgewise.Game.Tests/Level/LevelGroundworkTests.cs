using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Game.Content;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Level;

/// <summary>
/// The boot scene makes ahead what the first level's build would make in its own frame: the templates every level
/// places are built during the boot frames, and the level's build finds those very templates instead of building
/// its own.
/// </summary>
public sealed class LevelGroundworkTests : IDisposable
{
    private readonly GameContent _content = GameContent.Load(GameContent.DefaultFolder);
    private readonly HeadlessHost _host;

    public LevelGroundworkTests() => _host = new HeadlessHost(HostOptions.Temporary, _content.BuildList());

    [Fact]
    public void The_boot_frames_build_the_standard_templates_and_the_level_copies_them()
    {
        Preferences.SetInt(SceneProgression.CurrentSceneKey, 1);
        _host.Load(0);
        Assert.All(LevelScene.Standard, name => Assert.False(_content.Templates.IsBuilt(name), $"{name} was built before the boot scene ran"));

        _host.RunFrames(2);
        Assert.Equal(BootScene.Name, SceneManager.ActiveScene!.Name);
        Assert.All(LevelScene.Standard, name => Assert.True(_content.Templates.IsBuilt(name), $"{name} was not built in the boot frames"));
        var built = LevelScene.Standard.Select(_content.Templates.Get).ToList();

        _host.Step();
        Assert.Equal(1, SceneManager.ActiveScene!.BuildIndex);
        Assert.Equal(built, LevelScene.Standard.Select(_content.Templates.Get), ReferenceEqualityComparer.Instance);
    }

    public void Dispose() => _host.Dispose();
}
