namespace Edgewise.Engine.Storage;

/// <summary>
/// Where the running game keeps its files: the folder its host chose (see <c>HostOptions</c>), by default the
/// user's local data folder (XDG_DATA_HOME or ~/.local/share on Linux, %LOCALAPPDATA% on Windows,
/// ~/Library/Application Support on macOS) under the game's name, or the folder given with --data-dir.
/// Nothing is created until something is written.
/// </summary>
public static class DataFolder
{
    private static string? _override;

    /// <summary>The folder the host chose.</summary>
    /// <exception cref="InvalidOperationException">No host has chosen one yet.</exception>
    public static string Path => _override ?? throw new InvalidOperationException("no data folder is chosen yet: start a host first (HeadlessHost, WindowHost or ApplicationHost)");

    /// <summary>The user's data folder for the game of that name.</summary>
    public static string DefaultFor(string appName) =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), appName);

    public static void Override(string? path) => _override = path is null ? null : System.IO.Path.GetFullPath(path);

    /// <summary>A path inside the data folder.</summary>
    public static string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes a file atomically: a temporary file in the same folder, flushed to disk, renamed over the target.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> content)
    {
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        System.IO.File.Move(temporary, path, overwrite: true);
    }
}
