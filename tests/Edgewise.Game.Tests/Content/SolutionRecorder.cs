using System.Globalization;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// Writes the levels' solution files from <see cref="SolutionPlans"/>. Solutions are recorded on purpose, not on
/// every run: <c>EDGEWISE_RECORD_SOLUTIONS=1 dotnet test --filter Record_the_solution_files</c> plays each plan
/// headless, checks that it wins, and saves its pointer events under src/Edgewise.Game/content/solutions.
/// <c>EDGEWISE_RECORD_LEVELS=13,14</c> records only the levels named; a plan that does not win says what happened.
/// </summary>
public sealed class SolutionRecorder
{
    public const string Switch = "EDGEWISE_RECORD_SOLUTIONS";
    public const string LevelsSwitch = "EDGEWISE_RECORD_LEVELS";

    public static string SolutionName(int level) => string.Create(CultureInfo.InvariantCulture, $"level-{level:00}.input");

    [Fact]
    public void Record_the_solution_files()
    {
        if (Environment.GetEnvironmentVariable(Switch) != "1")
            return;
        var content = GameContent.Load(GameContent.DefaultFolder);
        var folder = Path.Combine(RepositoryRoot(), "src", "Edgewise.Game", "content", "solutions");
        Directory.CreateDirectory(folder);
        var only = Environment.GetEnvironmentVariable(LevelsSwitch) is { Length: > 0 } list
            ? list.Split(',', StringSplitOptions.TrimEntries).Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToHashSet()
            : null;
        foreach (var (level, plan) in SolutionPlans.ByLevel)
        {
            if (only is not null && !only.Contains(level))
                continue;
            using var session = new LevelSession(content, level);
            session.UntilPlayable();
            plan(session);
            session.UntilFinishScreen();
            Assert.True(session.Won && session.WinViewShown, $"the plan of level {level} does not win:\n" + string.Join("\n", session.Trace.Where(Telling)));
            File.WriteAllLines(Path.Combine(folder, SolutionName(level)), session.SolutionLines(level, content.Levels[level - 1].File));
        }
    }

    private static bool Telling(string line) =>
        line.Contains("\"event\":\"dash\"", StringComparison.Ordinal) || line.Contains("\"event\":\"death\"", StringComparison.Ordinal)
        || line.Contains("\"event\":\"hit\"", StringComparison.Ordinal) || line.Contains("finish-signal", StringComparison.Ordinal)
        || line.Contains("\"event\":\"shot\"", StringComparison.Ordinal);

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Edgewise.sln")))
                return folder.FullName;
        }
        throw new InvalidOperationException("the repository root (with Edgewise.sln) is not above the test's folder");
    }
}
