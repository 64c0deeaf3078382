using Edgewise.Engine.Application;
using Edgewise.Engine.Platform;

namespace Edgewise.Game.Tests.Content;

/// <summary>A win counts the moment it is accepted: a player who leaves on the win screen keeps it.</summary>
public sealed class WinKeptTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-win-kept-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_folder, "data");

    [Fact]
    public void A_win_left_on_the_win_view_opens_the_next_level_at_the_next_start_and_is_reported_once()
    {
        var input = Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(4));
        var won = Run("won.jsonl", "--level", "4", "--input", input);
        Assert.Contains(won, l => l.Contains("\"event\":\"win-view\"", StringComparison.Ordinal));

        // The headless run ends on the win view: the window closed without NEXT. Starting again plays on.
        var again = Run("again.jsonl", "--frames", "30");

        Assert.Contains(again, l => l.Contains("\"event\":\"scene-loaded\",\"index\":5,", StringComparison.Ordinal));
        var finishes = File.ReadAllLines(Path.Combine(Data, LocalSocialSdk.EventsFile))
            .Where(l => l.Contains("\"name\":\"level_finish\"", StringComparison.Ordinal)).ToList();
        Assert.Contains("\"parameters\":{\"level\":4}", Assert.Single(finishes), StringComparison.Ordinal);
    }

    private string[] Run(string traceName, params string[] args)
    {
        var trace = Path.Combine(_folder, traceName);
        string[] common = ["--headless", "--trace", trace, "--data-dir", Data];
        Assert.Equal(ExitCodes.Ok, Program.Run([.. common, .. args]));
        return File.ReadAllLines(trace);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
