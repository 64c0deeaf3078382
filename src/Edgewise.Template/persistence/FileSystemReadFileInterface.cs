namespace Edgewise.Template.Persistence;

/// <summary>
/// <see cref="IFileInterface"/> on the file system. A write never leaves a partly written file at the path:
/// the bytes go to a temporary file in the same folder (<see cref="TemporaryPath"/>), which is flushed to the
/// disk and then renamed over the target in one step. A crash or a full disk therefore leaves either the old file
/// or the new one, never a mix or a cut one. The temporary file is named after the writing process, so games
/// sharing a data folder never write through, rename or delete each other's.
/// </summary>
public sealed class FileSystemReadFileInterface : IFileInterface
{
    /// <summary>Suffix of the temporary file a write goes through before it replaces the target.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>The temporary file this process writes <paramref name="filePath"/> through: the path, the process id, ".tmp".</summary>
    public static string TemporaryPath(string filePath) => $"{filePath}.{Environment.ProcessId}{TemporarySuffix}";

    /// <exception cref="IOException">The folder does not exist, or the file system refuses the write; the old file is left as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing at the path is not permitted.</exception>
    public void WriteBytes(string filePath, byte[] bytes)
    {
        var temporaryPath = TemporaryPath(filePath);
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, filePath, overwrite: true);
        }
        catch
        {
            TryDelete(temporaryPath);
            throw;
        }
    }

    /// <summary>All bytes of the file, or an empty array when no file exists at the path.</summary>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    public byte[] ReadBytes(string filePath) => File.Exists(filePath) ? File.ReadAllBytes(filePath) : [];

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // A leftover temporary file is harmless: the next write replaces it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
