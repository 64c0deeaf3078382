/*
 * Checks the shipped levels by building them and running them in-process. The build list supplies
 * both the expected scene order and the level numbers that feed the theories. Each theory case
 * opens its own session, runs it until the character is playable and then inspects the log, the
 * interface or the camera. Visibility is judged by projecting points of the play plane to screen
 * coordinates. The loaded content is shared by the tests, while sessions are disposed case by
 * case.
 */
using System.Globalization;
using System.Numerics;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Level;

namespace Edgewise.Game.Tests.Content;

/// <summary>The levels as shipped: each file loads, builds and starts cleanly, with its interface and camera.</summary>
public sealed class LevelContentTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; the content is
    /// loaded once, when a test first asks for it.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultFolder));

    /// <summary>The level files named by the shipped build list, in play order: a level added there is tested too.</summary>
    public static IReadOnlyList<string> ShippedFiles() =>
        BuildListReader.ParseNames(File.ReadAllText(Path.Combine(GameContent.DefaultFolder, BuildListReader.FileName)));

    public static TheoryData<int> Levels()
    {
        // Numbers start at 1 because build index 0 is the boot scene, so a level's number is also
        // its scene's build index.
        var levels = new TheoryData<int>();
        for (var level = 1; level <= ShippedFiles().Count; level++)
            levels.Add(level);
        return levels;
    }

    [Fact]
    public void The_build_list_holds_the_boot_scene_and_the_listed_levels_in_order()
    {
        var files = ShippedFiles();
        var scenes = Shipped.Value.BuildList();
        Assert.Equal(files.Count + 1, scenes.Count);
        Assert.True(files.Count >= 12, "the game ships at least its twelve levels");
        Assert.Equal(BootScene.Name, scenes[0].Name);
        // The file list is zero-based and the scenes are shifted by the boot scene, so files[0]
        // pairs with scenes[1].
        for (var level = 1; level <= files.Count; level++)
            Assert.Equal(Path.GetFileNameWithoutExtension(files[level - 1]), scenes[level].Name);
        // The first twelve names are also pinned by number, such as "level-03" at index 3, so
        // reordering them in the list fails here even though the loop above would still agree.
        for (var level = 1; level <= 12; level++)
            Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"level-{level:00}"), scenes[level].Name);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_builds_flies_in_and_hands_over_the_character_without_a_warning(int level)
    {
        var logs = new MemoryLogSink();
        using var session = new LevelSession(Shipped.Value, level);
        Log.AddSink(logs);
        try
        {
            session.UntilPlayable();
        }
        finally
        {
            // The log is static, so a sink left behind would go on collecting entries from later
            // tests.
            Log.RemoveSink(logs);
        }

        Assert.DoesNotContain(logs.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(level, session.Scene.BuildIndex);
        Assert.Equal(LevelMonitor.Prefix + level.ToString(CultureInfo.InvariantCulture), session.Scene.Find("Level label")!.GetComponent<UiText>()!.Text);
        // The hand is expected to be active in level 1 and inactive in the others.
        Assert.Equal(level == 1, session.Scene.Find("Hand")!.ActiveSelf);
        Assert.False(session.Scene.Find(InterfaceTemplate.WinViewName)!.ActiveSelf);
        Assert.False(session.Scene.Find(InterfaceTemplate.LoseViewName)!.ActiveSelf);
        var camera = session.Scene.Find(CameraTemplates.CameraName)!.GetComponent<Camera>()!;
        // Two opposite corners are enough: if both project onto the screen, the whole rectangle of
        // the bounds is in view.
        var frame = CameraFraming.Of(SceneManager.FindFirstActive<CameraBounds>())!.Value;
        AssertShows(camera, frame.Centre - frame.HalfSize, "the bounds' lower left corner at play start");
        AssertShows(camera, frame.Centre + frame.HalfSize, "the bounds' upper right corner at play start");
    }

    // The camera closes in on the action but draws back as far as it must (at most to the whole level) to keep
    // every standing enemy on screen; a compact fight, such as level 1's, is framed clearly closer than the level.
    [Theory]
    [MemberData(nameof(Levels))]
    public void In_play_the_camera_closes_in_and_keeps_the_character_and_every_enemy_in_view(int level)
    {
        using var session = new LevelSession(Shipped.Value, level);
        session.UntilPlayable();
        var camera = session.Scene.Find(CameraTemplates.CameraName)!.GetComponent<Camera>()!;
        var whole = LevelScene.WholeDistance(CameraFraming.Of(SceneManager.FindFirstActive<CameraBounds>())!.Value, camera);

        // Gives the camera 120 frames of play to move from its opening framing before its distance
        // is measured.
        session.Wait(120);

        // The play plane lies at z = 0 and the camera on its negative side, so the negated z is
        // the distance.
        var distance = -camera.Transform.Position.Z;
        // The upper limit is raised to the nearest distance when the whole level would fit from
        // closer than that, which keeps the range from being empty: with a nearest of 10 and a
        // whole of 8, about 10 is accepted.
        Assert.True(distance >= CameraFocus.NearestDistance - 1e-3f && distance <= Math.Max(whole, CameraFocus.NearestDistance) + 1e-3f,
            $"the camera stands {distance} from the play plane, outside {CameraFocus.NearestDistance} to {whole}");
        // For a whole-level distance of 26, the camera has to stand closer than 20.
        if (level == 1)
            Assert.True(distance < whole / 1.3f, $"level 1's fight is framed from {distance}, hardly closer than the whole level's {whole}");
        AssertShows(camera, session.Position, "the character");
        var enemies = new List<Enemy>();
        // Relies on each call adding to the list, so that enemies under earlier roots are kept.
        foreach (var root in session.Scene.RootObjects)
            root.GetComponentsInChildren(enemies);
        foreach (var enemy in enemies)
            AssertShows(camera, enemy.Transform.Position, enemy.Name);
    }

    private static void AssertShows(Camera camera, Vector2 point, string what) => AssertShows(camera, new Vector3(point, 0f), what);

    private static void AssertShows(Camera camera, Vector3 point, string what) =>
        Assert.True(Shows(camera, point), $"{what} at {point} is off screen, at {camera.WorldToScreenPoint(point)}");

    // A point of the play plane on screen (a hair of slack for rounding at the edges).
    private static bool Shows(Camera camera, Vector3 point)
    {
        var screen = camera.WorldToScreenPoint(point);
        return screen.X >= -0.5f && screen.X <= Screen.Width + 0.5f && screen.Y >= -0.5f && screen.Y <= Screen.Height + 0.5f;
    }
}
