using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Hosting;

/// <summary>
/// How a host runs: frame delta, screen size, seed, and the game's name and data folder.
/// <para>The data folder is <see cref="DataDirectory"/> when given; else, with <see cref="TemporaryDataFolder"/>,
/// a fresh temporary folder that the host deletes when disposed (tests); else the user's data folder named after
/// <see cref="AppName"/> (<see cref="DataFolder.DefaultFor"/>). A host given none of the three refuses to start,
/// so that no game keeps its files in another game's folder or loses them in a throwaway one.</para>
/// </summary>
public sealed record HostOptions
{
    /// <summary>Options for a throwaway run: a temporary data folder deleted when the host is disposed.</summary>
    public static HostOptions Temporary { get; } = new() { TemporaryDataFolder = true };

    public float FrameDelta { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = UserInput.Screen.DefaultWidth;

    public int ScreenHeight { get; init; } = UserInput.Screen.DefaultHeight;

    public int Seed { get; init; }

    /// <summary>
    /// The game's name: it names the data folder, the log file and the analytics app, and the window title is made
    /// from it. Lowercase letters, digits, '-', '_' and '.', starting with a letter or digit (see <see cref="AppNames"/>).
    /// </summary>
    public string? AppName { get; init; }

    /// <summary>The data folder; null takes the one named after <see cref="AppName"/> (or a temporary one, see below).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>With no <see cref="DataDirectory"/>: make a fresh temporary data folder and delete it when the host is disposed.</summary>
    public bool TemporaryDataFolder { get; init; }

    /// <summary>The data folder these options choose, or null for a fresh temporary one.</summary>
    /// <exception cref="InvalidOperationException">No data folder, no temporary folder and no app name are given.</exception>
    internal string? ChosenDataFolder()
    {
        if (DataDirectory is not null)
            return DataDirectory;
        if (TemporaryDataFolder)
            return null;
        if (AppName is null)
        {
            throw new InvalidOperationException(
                $"the host has no data folder: give {nameof(HostOptions)}.{nameof(AppName)} (the game's name, which names its folder in the user's data folder), "
                + $"{nameof(DataDirectory)}, or {nameof(TemporaryDataFolder)} = true for a throwaway folder (tests)");
        }
        return DataFolder.DefaultFor(AppNames.Checked(AppName));
    }
}
