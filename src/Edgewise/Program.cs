using Edgewise.Engine.Application;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Simulation;

namespace Edgewise;

/// <summary>The <c>edgewise</c> program: the game, run by the application host under the name "edgewise".</summary>
internal static class Program
{
    public const string Name = "edgewise";

    /// <summary>The game's own options, after those every game on the host shares.</summary>
    public static readonly IReadOnlyList<GameOption> Options =
    [
        GameOption.WithValue(EdgewiseStart.LevelOption, "N", """
            play level N ({levels}): it becomes the level reached,
            then the boot scene opens it; a headless run
            without --frames ends when its finish screen shows
            """),
        GameOption.WithValue(EdgewiseStart.LevelsOption, "DIR", """
            read the build list and level files from DIR
            instead of content/levels beside the program
            """),
        GameOption.WithValue(EdgewiseStart.SceneOption, "NAME", """
            open a scene by name instead of the boot scene
            (sample-injection, sample-signals, sample-pool,
            showcase, sandbox, {scenes})
            """),
    ];

    public static ApplicationHost Host { get; } = new(Name, EdgewiseStart.Prepare)
    {
        Options = Options,
        DescribeOption = LevelUsage.Describe,
        // The attribution SDK's app token is part of the build: a game without it does not start.
        RequiresAppSettings = true,
        Version = BuildVersion.Describe(typeof(Program).Assembly),
    };

    /// <summary>Runs the game with these arguments and returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args) => Host.Run(args);

    private static int Main(string[] args)
    {
        // Before anything hashes: runs with the same seed and input repeat exactly (see StableHashing).
        StableHashing.FixSeed();
        return Run(args);
    }
}
