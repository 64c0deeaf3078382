using Edgewise.Engine.Application;
using Edgewise.Game.Content;

namespace Edgewise;

/// <summary>
/// The usage of Edgewise's options names the levels of the build list the command line points at (--levels, else
/// the shipped one), so a level added to the list is offered at once. Only the list's names are read; an unreadable
/// list gives a general wording, and the start reports its problem later.
/// </summary>
internal static class LevelUsage
{
    public const string LevelsPlaceholder = "{levels}";
    public const string ScenesPlaceholder = "{scenes}";

    /// <summary>The option's help with the level range and the level scenes filled in.</summary>
    public static string Describe(GameOption option, CommandLine? options)
    {
        if (!option.Help.Contains('{', StringComparison.Ordinal))
            return option.Help;
        IReadOnlyList<string> names;
        try
        {
            var folder = options?.Value(EdgewiseStart.LevelsOption) ?? GameContent.DefaultFolder;
            names = BuildListReader.ParseNames(File.ReadAllText(Path.Combine(folder, BuildListReader.FileName)));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or LevelFormatException)
        {
            return option.Help.Replace(LevelsPlaceholder, "1 to the last level", StringComparison.Ordinal)
                .Replace(ScenesPlaceholder, "one per level", StringComparison.Ordinal);
        }
        var first = Path.GetFileNameWithoutExtension(names[0]);
        var last = Path.GetFileNameWithoutExtension(names[^1]);
        var scenes = names.Count switch
        {
            1 => first,
            2 => $"{first}, {last}",
            _ => $"{first} ... {last}",
        };
        return option.Help.Replace(LevelsPlaceholder, names.Count == 1 ? "1" : $"1-{names.Count}", StringComparison.Ordinal)
            .Replace(ScenesPlaceholder, scenes, StringComparison.Ordinal);
    }
}
