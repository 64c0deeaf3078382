/*
 * Stands in for the disk with a dictionary keyed by path, guarded by a lock so that a background
 * saver and the test can use it together. Arrays are copied on the way in and out, so changing one
 * later does not alter a stored file.
 */
using Edgewise.Template.Persistence;

namespace Edgewise.Template.Tests.Support;

/// <summary>An in-memory file store that counts writes and can be told to refuse them.</summary>
internal sealed class MemoryFileInterface : IFileInterface
{
    private readonly Dictionary<string, byte[]> _files = [];
    private readonly Lock _lock = new();
    private int _writes;
    private int _failedWrites;

    public bool FailWrites { get; set; }

    public int Writes => Volatile.Read(ref _writes);

    public int FailedWrites => Volatile.Read(ref _failedWrites);

    public void WriteBytes(string filePath, byte[] bytes)
    {
        // Refused before the store is touched, so the earlier content of the file survives.
        if (FailWrites)
        {
            Interlocked.Increment(ref _failedWrites);
            throw new IOException("refused for the test");
        }
        lock (_lock)
        {
            _files[filePath] = [.. bytes];
        }
        Interlocked.Increment(ref _writes);
    }

    public byte[] ReadBytes(string filePath)
    {
        lock (_lock)
        {
            // A missing file reads as an empty array, the same as an empty file; `Exists` tells
            // them apart.
            return _files.TryGetValue(filePath, out var bytes) ? [.. bytes] : [];
        }
    }

    public bool Exists(string filePath)
    {
        lock (_lock)
        {
            return _files.ContainsKey(filePath);
        }
    }

    /// <summary>
    /// Seeds a file without raising `Writes` and regardless of `FailWrites`.
    /// </summary>
    public void Put(string filePath, byte[] bytes)
    {
        lock (_lock)
        {
            _files[filePath] = [.. bytes];
        }
    }
}
