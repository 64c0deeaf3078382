using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Storage;
using Edgewise.Game.Level;

namespace Edgewise.Game.Tests.Level;

public sealed class LevelMonitorTests : GameSceneTest
{
    [Theory]
    [InlineData(null, "LEVEL 1")]
    [InlineData(1, "LEVEL 1")]
    [InlineData(12, "LEVEL 12")]
    [InlineData(1234, "LEVEL 1234")]
    public void The_label_shows_the_stored_level_number(int? stored, string expected)
    {
        if (stored is { } level)
            Preferences.SetInt("CurrentScene", level);
        UiText text = null!;
        LoadWithSystem(_ =>
        {
            var label = new GameObject("level label");
            text = label.AddComponent<UiText>();
            label.AddComponent<LevelMonitor>();
            label.AddComponent<MonitorsInitializer>();
        });
        Host.Step();
        Assert.Equal(expected, text.Text);

        Preferences.SetInt("CurrentScene", 99);
        Host.RunFrames(3);
        Assert.Equal(expected, text.Text);
    }
}
