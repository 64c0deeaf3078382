using System.Globalization;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Game.Tests.Cli;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// A seed and the fixed step make runs repeatable, cuts included: each level is played three times at once by the
/// real executable with the same input, a bot's that dashes at the nearest sliceable thing again and again (parts,
/// coins, and the halves of earlier cuts), and the three traces are byte for byte the same. Each run is a process
/// of its own, as a player's replay is.
/// </summary>
public sealed class ReplayDeterminismTests : IDisposable
{
    private const long Frames = 1500;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-replay-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Three_runs_of_the_same_bot_input_give_the_same_trace_byte_for_byte_on_every_level()
    {
        var count = BuildListReader.ParseNames(File.ReadAllText(Path.Combine(GameContent.DefaultFolder, BuildListReader.FileName))).Count;
        var cutsByLevel = new Dictionary<int, int>();
        for (var level = 1; level <= count; level++)
        {
            Directory.CreateDirectory(_folder);
            var input = Path.Combine(_folder, $"bot-{level}.input");
            File.WriteAllLines(input, CutterBot.Record(level, Frames).Select(Line));

            var runs = Enumerable.Range(0, 3).Select(run => GameProcess.Start(
                "--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
                "--input", input, "--trace", Trace(level, run), "--data-dir", Path.Combine(_folder, $"data-{level}-{run}"))).ToList();
            foreach (var run in runs)
            {
                var (code, _, errors) = run.Wait(Limit);
                Assert.True(code == 0, errors);
                run.Dispose();
            }

            var first = File.ReadAllBytes(Trace(level, 0));
            Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(Trace(level, 1))), $"level {level}: the second run's trace differs from the first");
            Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(Trace(level, 2))), $"level {level}: the third run's trace differs from the first");
            cutsByLevel[level] = File.ReadLines(Trace(level, 0)).Count(line => line.Contains("\"event\":\"cut\"", StringComparison.Ordinal));
        }

        // The replays prove most with halves in play: the bot must have cut on most levels, and often.
        var summary = string.Join(", ", cutsByLevel.Select(c => $"level {c.Key}: {c.Value}"));
        Assert.True(cutsByLevel.Count(c => c.Value > 0) >= count * 2 / 3 && cutsByLevel.Values.Sum() >= 2 * count, $"too few cuts ({summary})");
    }

    private string Trace(int level, int run) => Path.Combine(_folder, $"trace-{level}-{run}.jsonl");

    private static string Line(InputEvent e) => string.Create(CultureInfo.InvariantCulture, $"{e.Frame} {e.Kind.ToString().ToLowerInvariant()} {e.Position.X} {e.Position.Y}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
