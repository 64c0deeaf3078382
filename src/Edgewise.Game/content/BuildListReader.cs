/*
 * Loads the game's levels in two stages. Read fetches the list's text under the level reader's
 * size limit and passes it to ParseNames, which checks the names without touching the disk. Read
 * then opens the named files in order through one LevelFileReader. The first bad entry throws, so
 * a caller never gets a partial list.
 */
using System.Text.Json;
using Edgewise.Engine.Storage;

namespace Edgewise.Game.Content;

/// <summary>
/// Reads the build list file: <c>{ "levels": ["level-01.json", ...] }</c>, the play order of the level files in
/// the same folder. Every level named must exist and pass its own checks.
/// </summary>
public static class BuildListReader
{
    public const string FileName = "levels.json";

    public static IReadOnlyList<LevelData> Read(string folder, TemplateLibrary templates)
    {
        var path = Path.Combine(folder, FileName);
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, LevelFileReader.FileSizeLimit);
        }
        catch (UnreadableFileException exception)
        {
            throw new LevelFormatException(FileName, "", $"cannot read the build list ({exception.Message})");
        }
        var names = ParseNames(text);
        var reader = new LevelFileReader(templates);
        var levels = new List<LevelData>(names.Count);
        for (var i = 0; i < names.Count; i++)
        {
            var levelPath = Path.Combine(folder, names[i]);
            // Checked before reading so that the error points at the list entry, such as
            // levels[2], rather than at the level file.
            if (FileKinds.Of(levelPath) == FileKind.Missing)
                throw new LevelFormatException(FileName, $"levels[{i}]", $"the level file '{names[i]}' does not exist");
            levels.Add(reader.Read(levelPath));
        }
        return levels;
    }

    /// <summary>The string, or null when its escapes leave half of a surrogate pair.</summary>
    private static string? Text(JsonElement element)
    {
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public static IReadOnlyList<string> ParseNames(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            throw new LevelFormatException(FileName, $"line {(exception.LineNumber ?? 0) + 1}", "not valid JSON");
        }
        using (document)
        {
            // The object test must come first, because TryGetProperty throws on any other kind.
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new LevelFormatException(FileName, "", "expected an object with a \"levels\" list of file names");
            var names = new List<string>();
            var index = 0;
            foreach (var item in levels.EnumerateArray())
            {
                var name = item.ValueKind == JsonValueKind.String ? Text(item) : null;
                // GetFileName drops folders: "sub/a.json" becomes "a.json", differs from the name
                // and is refused.
                if (string.IsNullOrWhiteSpace(name) || name != Path.GetFileName(name))
                    throw new LevelFormatException(FileName, $"levels[{index}]", "expected a file name in the same folder");
                // Duplicates stay, so a level listed twice is loaded and played twice.
                names.Add(name);
                index++;
            }
            if (names.Count == 0)
                throw new LevelFormatException(FileName, "levels", "the build list names no level");
            return names;
        }
    }
}
