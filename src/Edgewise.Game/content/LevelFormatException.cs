namespace Edgewise.Game.Content;

/// <summary>
/// A level or build-list file that cannot be used; the message names the file, the place in it and the problem,
/// on one line: line breaks and other control characters from the file are escaped.
/// </summary>
public sealed class LevelFormatException(string file, string place, string problem)
    : Exception(Compose(file, place, problem))
{
    public string File { get; } = file;

    public string Place { get; } = place;

    public string Problem { get; } = problem;

    private static string Compose(string file, string place, string problem)
    {
        var text = place.Length == 0 ? $"{file}: {problem}" : $"{file}: {place}: {problem}";
        return PrintableText.Escape(text);
    }
}
