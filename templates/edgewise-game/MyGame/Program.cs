using Edgewise.Engine.Application;
using Edgewise.Engine.Storage;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace MyGame;

/// <summary>
/// The game: the boot scene, then the levels of content/levels/levels.json in order, played in a window or with
/// --headless. Its data (preferences, log) lives in the user's data folder under "mygame".
/// </summary>
public static class Program
{
    public const string LevelOption = "--level";

    public static ApplicationHost Host { get; } = new("mygame", Start)
    {
        Options = [GameOption.WithValue(LevelOption, "N", "play level N; a headless run ends when its finish screen shows")],
    };

    public static int Main(string[] args) => Host.Run(args);

    /// <summary>Runs the game with these arguments and returns the exit code (0 when all went well).</summary>
    public static int Run(IReadOnlyList<string> args) => Host.Run(args);

    private static GameStart Start(CommandLine options)
    {
        GameContent content;
        try
        {
            content = GameContent.Load(GameContent.DefaultFolder);
        }
        catch (LevelFormatException exception)
        {
            // A broken level file stops the start with one line naming the file, the place and the problem.
            throw new GameStartException(exception.Message, exception);
        }
        var level = options.PositiveNumber(LevelOption);
        if (level > content.Levels.Count)
            throw new UsageException($"{LevelOption}: there are {content.Levels.Count} levels, got {level}");
        return new GameStart(content.BuildList())
        {
            // The boot scene opens the level reached, so --level N makes N the level reached.
            BeforeFirstScene = level is { } chosen ? () => Preferences.SetInt(SceneProgression.CurrentSceneKey, (int)chosen) : null,
            Finished = level is null ? null : new FinishScreenWatch().FinishShown,
        };
    }
}
