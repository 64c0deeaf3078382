using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Window;
using Edgewise.Game.Character;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Tests.Content;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Enemies;

/// <summary>
/// Level 3 drawn in the real window while a player climbs to the gunner: a screenshot with the aim arrow greyed in
/// the lock-out after the first dash (screenshots/level-03-lock-out.png) and one of the gunner's sight line on the
/// character standing in front of it (screenshots/level-03-sight-line.png), beside the test assembly.
/// </summary>
public sealed class WatchingGunnerScreenshotTests
{
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lock_out_and_the_sight_line_are_drawn(bool sightLine)
    {
        WindowThread.Run(() =>
        {
            string[] lines = sightLine
                ? ["100 down 270 480", "105 move 270 530", "110 move 270 580", "120 up 270 580",
                   "135 down 270 480", "140 move 320 480", "145 move 370 480", "150 up 370 480"]
                : ["100 down 270 480", "105 move 270 530", "110 move 270 580", "120 up 270 580",
                   "123 down 270 480", "126 move 330 500", "130 move 370 500"];
            // One window for every test of the process, on the window thread: reopening one after closing it, or using it
            // from another thread, can crash the software GL driver.
            var window = new WindowOptions { Script = InputScript.Parse(lines), VSync = false, RememberPlacement = false, PauseOnFocusLoss = false, KeepWindowOpen = true };
            using var host = new WindowHost(HostOptions.Temporary, window, GameContent.Load(GameContent.DefaultFolder).BuildList());
            Preferences.SetInt(SceneProgression.CurrentSceneKey, 3);
            host.Load(0);

            var shown = false;
            for (var i = 0; i < 400 && !shown; i++)
            {
                Assert.Null(host.Tick());
                shown = sightLine
                    ? SceneManager.FindFirstActive<SightLine>() is { IsShown: true } && host.Frame > 280
                    : SceneManager.FindFirstActive<AimArrowLook>() is { ShowsLocked: true } && host.Frame > 130;
            }
            Assert.True(shown);

            Directory.CreateDirectory(LevelScreenshotTests.Folder);
            var path = Path.Combine(LevelScreenshotTests.Folder, sightLine ? "level-03-sight-line.png" : "level-03-lock-out.png");
            host.SaveScreenshot(path);
            Assert.True(new FileInfo(path).Length > 5000, $"{path} is too small to hold the view");
        });
    }
}
