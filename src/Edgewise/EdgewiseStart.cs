using Edgewise.Engine.Application;
using Edgewise.Engine.Storage;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise;

/// <summary>
/// Edgewise's part of a start: reads its own options, checks the level files (a broken one stops the start with
/// one message naming the file, the place and the problem) and chooses the first scene.
/// </summary>
internal static class EdgewiseStart
{
    public const string LevelOption = "--level";
    public const string LevelsOption = "--levels";
    public const string SceneOption = "--scene";

    /// <exception cref="UsageException">Both --level and --scene, a level beyond the build list or an unknown scene.</exception>
    /// <exception cref="GameStartException">A level file or the build list cannot be read.</exception>
    public static GameStart Prepare(CommandLine options)
    {
        var level = options.PositiveNumber(LevelOption) is { } number ? (int)Math.Min(number, int.MaxValue) : (int?)null;
        var sceneName = options.Value(SceneOption);
        if (level is not null && sceneName is not null)
            throw new UsageException("--level and --scene both choose the first scene; give one of them");

        GameScenes scenes;
        try
        {
            scenes = new GameScenes(GameContent.Load(options.Value(LevelsOption) ?? GameContent.DefaultFolder));
        }
        catch (LevelFormatException exception)
        {
            throw new GameStartException(exception.Message, exception);
        }
        var levels = scenes.Content.Levels.Count;
        if (level > levels)
            throw new UsageException($"--level: there are {levels} levels, got {level}");
        if (sceneName is not null && !scenes.Exists(sceneName))
            throw new UsageException($"--scene: no scene named '{sceneName}' (known: {string.Join(", ", scenes.Names())})");

        return new GameStart(scenes.BuildList())
        {
            Extras = GameScenes.Extras(),
            FirstScene = sceneName,
            // The boot scene opens the level reached, so --level N makes N the level reached.
            BeforeFirstScene = level is { } chosen ? () => Preferences.SetInt(SceneProgression.CurrentSceneKey, chosen) : null,
            Finished = level is null ? null : new FinishScreenWatch().FinishShown,
            // The pause overlay's restart takes the finish screen's path, so both report and reload alike.
            RestartLevel = PauseRestart.Restart,
            OpenLevels = PauseLevelSelect.Open,
        };
    }
}
