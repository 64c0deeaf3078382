namespace Edgewise.Engine.Storage;

/// <summary>
/// Where the running game keeps its files: the folder its host chose (see <c>HostOptions</c>), by default the
/// user's local data folder (XDG_DATA_HOME or ~/.local/share on Linux, %LOCALAPPDATA% on Windows,
/// ~/Library/Application Support on macOS) under the game's name, or the folder given with --data-dir.
/// Nothing is created until something is written, or until <see cref="FindProblem"/> checks it.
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

    /// <summary>
    /// True when the folder cannot be written and the game plays with nothing stored: preferences stay in memory,
    /// and the log, window placement and SDK files are not written. Set by the host after <see cref="FindProblem"/>.
    /// </summary>
    public static bool StoresNothing { get; set; }

    public static void Override(string? path)
    {
        _override = path is null ? null : System.IO.Path.GetFullPath(path);
        StoresNothing = false;
    }

    /// <summary>A path inside the data folder.</summary>
    public static string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>
    /// Makes the folder if it is missing and checks that a file can be written in it. Null when it can; otherwise
    /// what stands in the way (it is a file, the disk is read-only, permission is denied...).
    /// </summary>
    public static string? FindProblem()
    {
        var path = Path;
        if (System.IO.File.Exists(path))
            return $"the data folder {path} is a file, not a folder";
        var probe = System.IO.Path.Combine(path, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(path);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {path} cannot be written ({exception.Message})";
        }
    }

    /// <summary>
    /// Writes a file atomically: a temporary file of this process in the same folder, flushed to disk, renamed over
    /// the target. A failed write leaves the target as it was and no temporary file behind.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> content)
    {
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Each writer has a temporary file of its own: two games saving at once must not rename each other's.
        var temporary = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            System.IO.File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            System.IO.File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done; the failure being handled says what went wrong.
        }
    }
}
