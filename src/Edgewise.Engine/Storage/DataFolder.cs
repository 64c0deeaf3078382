namespace Edgewise.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the user's local data folder (XDG_DATA_HOME or ~/.local/share on Linux,
/// %LOCALAPPDATA% on Windows, ~/Library/Application Support on macOS) under "edgewise", or the folder given
/// with --data-dir. Nothing is created until something is written.
/// </summary>
public static class DataFolder
{
    private static string? _override;

    public static string Path => _override ?? DefaultPath;

    public static string DefaultPath =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "edgewise");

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
