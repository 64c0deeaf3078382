/*
 * Drives the level mutator and the fuzz runner over a range of seeds and tallies what came of
 * each. A seed fixes the level, its mutation and the bot's drags, so a reported seed is enough to
 * repeat a fault. Faults are gathered instead of stopping the loop, and the verdict comes after
 * the report is written.
 */
using System.Globalization;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// Mutated copies of the shipped levels: each is refused at the check with one line, or plays cleanly. The suite
/// runs a small fixed-seed part; EDGEWISE_FUZZ=N runs N mutations and writes the counts by outcome to the file
/// EDGEWISE_FUZZ_REPORT names, and each faulty level file beside it.
/// </summary>
public sealed class LevelFuzzTests : IDisposable
{
    private const int SuiteMutations = 36;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-fuzz-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Mutated_levels_are_refused_with_one_line_or_play_cleanly()
    {
        // NumberStyles.None takes digits only, so "-5", " 5" and unset all fall back to 36, as
        // does "0" through the check on asked.
        var count = int.TryParse(Environment.GetEnvironmentVariable("EDGEWISE_FUZZ"), NumberStyles.None, CultureInfo.InvariantCulture, out var asked) && asked > 0 ? asked : SuiteMutations;
        var templates = GameTemplates.CreateLibrary();
        var fields = DesignerFields.Of(templates).Select(f => (f.Template, f.Key, f.Field.Name)).ToList();
        // Sorted ordinally because the file system promises no order, and a seed has to pick the
        // same level each time.
        var levels = Directory.GetFiles(GameContent.DefaultFolder, "level-*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToList();
        var counts = new Dictionary<LevelFuzz.Outcome, int>();
        var faults = new List<string>();
        var refusals = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var seed = 1; seed <= count; seed++)
        {
            // Seeds cycle through the levels: with 12 files, seed 12 takes index 0 and seed 13
            // index 1.
            var text = new LevelMutator(seed, fields).Mutate(levels[seed % levels.Count]);
            var (outcome, detail) = LevelFuzz.Try(Path.Combine(_folder, seed.ToString(CultureInfo.InvariantCulture)), text, seed);
            counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
            if (outcome == LevelFuzz.Outcome.Fault)
            {
                faults.Add($"seed {seed}: {detail}");
                if (Environment.GetEnvironmentVariable("EDGEWISE_FUZZ_REPORT") is { Length: > 0 } reportPath)
                    File.WriteAllText($"{reportPath}.seed-{seed}.json", text);
            }
            if (outcome == LevelFuzz.Outcome.Refused)
            {
                // Dropping the place and cutting to 24 characters groups like refusals:
                // "level.json: objects[0].position: expected a list of 3 numbers" counts under
                // "expected a list of 3 num".
                var problem = detail.Split(": ").Last();
                var kind = problem[..Math.Min(problem.Length, 24)];
                refusals[kind] = refusals.GetValueOrDefault(kind) + 1;
            }
        }

        var report = $"{count} mutated level files: {counts.GetValueOrDefault(LevelFuzz.Outcome.Refused)} refused with one line, "
            + $"{counts.GetValueOrDefault(LevelFuzz.Outcome.RanCleanly)} ran cleanly, {counts.GetValueOrDefault(LevelFuzz.Outcome.Fault)} other";
        // Written before the assertions, so a failing run leaves its report too.
        if (Environment.GetEnvironmentVariable("EDGEWISE_FUZZ_REPORT") is { Length: > 0 } path)
            File.WriteAllLines(path, [report, .. faults, "refusals by kind:", .. refusals.OrderByDescending(r => r.Value).Select(r => $"{r.Value,6}  {r.Key}")]);
        Assert.True(faults.Count == 0, report + "\n" + string.Join('\n', faults.Take(10)));
        // Both outcomes must occur, or the mutations were all too harsh or all too mild to
        // exercise both paths.
        Assert.True(counts.GetValueOrDefault(LevelFuzz.Outcome.Refused) > 0 && counts.GetValueOrDefault(LevelFuzz.Outcome.RanCleanly) > 0, report);
    }

    public void Dispose()
    {
        // The folder is first made inside the loop, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
