namespace Edgewise.Game.Content;

/// <summary>A level or build-list file that cannot be used; the message names the file, the place in it and the problem.</summary>
public sealed class LevelFormatException(string file, string place, string problem)
    : Exception(place.Length == 0 ? $"{file}: {problem}" : $"{file}: {place}: {problem}")
{
    public string File { get; } = file;

    public string Place { get; } = place;

    public string Problem { get; } = problem;
}
