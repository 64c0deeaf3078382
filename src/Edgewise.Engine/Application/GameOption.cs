namespace Edgewise.Engine.Application;

/// <summary>
/// An option of the game's own, beside those every game shares (see <see cref="CommandLine"/>). With a
/// <see cref="ValueName"/> it takes the next argument as its value (<c>--level N</c>), without one it is a switch.
/// The host parses it, lists it in the usage under the shared options, and hands its value to the game through
/// <see cref="CommandLine.Has"/> and <see cref="CommandLine.Value"/>; checking the value is the game's part.
/// </summary>
/// <param name="Name">The option as typed, starting with "--".</param>
/// <param name="ValueName">The value's name in the usage (such as "N" or "DIR"), or null for a switch.</param>
/// <param name="Help">One or more lines for the usage.</param>
public sealed record GameOption(string Name, string? ValueName, string Help)
{
    /// <summary>A switch: present or not.</summary>
    public static GameOption Switch(string name, string help) => new(name, null, help);

    /// <summary>An option that takes a value.</summary>
    public static GameOption WithValue(string name, string valueName, string help) => new(name, valueName, help);
}
