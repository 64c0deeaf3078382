using Edgewise.Engine.Application;

namespace Edgewise.Game.Tests.Content;

/// <summary>The README's "Adding a level": one new file named in the build list is checked, played and lost like any level.</summary>
public sealed class AddedLevelTests : IDisposable
{
    /// <summary>The level of the README's example, as written there.</summary>
    private const string TwoAtOnce = """
        {
          "name": "Two at once",
          "objects": [
            { "template": "floor", "position": [0, -0.5, 0], "scale": [16, 1, 1] },
            { "template": "wall", "position": [-7.5, 5, 0], "scale": [1, 11, 1] },
            { "template": "wall", "position": [7.5, 5, 0], "scale": [1, 11, 1] },
            { "template": "character", "position": [0, 0.5, 0] },
            { "template": "gunner", "position": [-4, 0, 0], "rotation": [0, 180, 0] },
            { "template": "gunner", "position": [4, 0, 0] },
            { "template": "camera-rig", "position": [0, 0, 0] },
            { "template": "camera-bounds", "position": [0, 5, 0] }
          ]
        }
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-added-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_level_written_as_one_file_and_named_in_the_build_list_is_played_as_level_13()
    {
        var levels = Path.Combine(_folder, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(Game.Content.GameContent.DefaultFolder))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(levels, "level-13.json"), TwoAtOnce);
        var list = Path.Combine(levels, "levels.json");
        File.WriteAllText(list, File.ReadAllText(list).Replace("\"level-12.json\"", "\"level-12.json\", \"level-13.json\"", StringComparison.Ordinal));
        var trace = Path.Combine(_folder, "trace.jsonl");

        var code = Program.Run(["--headless", "--no-analytics", "--levels", levels, "--level", "13", "--trace", trace, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(ExitCodes.Ok, code);
        var lines = File.ReadAllLines(trace);
        Assert.Contains(lines, l => l.Contains("\"event\":\"scene-loaded\",\"index\":13,\"name\":\"level-13\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"event\":\"lose-view\"", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
