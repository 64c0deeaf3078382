using System.Globalization;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// Fuzzed levels in which cut halves, held in the play plane, settle on the ground until they are nearly still:
/// their friction along the frozen depth axis once turned a half's pose into NaN. Each plays cleanly, every time.
/// </summary>
public sealed class SettledHalvesTests : IDisposable
{
    private const int Runs = 4;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-settled-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(587)]
    [InlineData(1763)]
    public void A_level_whose_halves_come_to_rest_on_the_ground_plays_cleanly(int seed)
    {
        var fields = DesignerFields.Of(GameTemplates.CreateLibrary()).Select(f => (f.Template, f.Key, f.Field.Name)).ToList();
        var levels = Directory.GetFiles(GameContent.DefaultFolder, "level-*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToList();
        var text = new LevelMutator(seed, fields).Mutate(levels[seed % levels.Count]);

        for (var run = 0; run < Runs; run++)
        {
            var (outcome, detail) = LevelFuzz.Try(Path.Combine(_folder, run.ToString(CultureInfo.InvariantCulture)), text, seed);
            Assert.True(outcome != LevelFuzz.Outcome.Fault, $"run {run}: {detail}");
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
