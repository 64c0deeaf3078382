namespace Edgewise.Template.Persistence;

/// <summary>An <see cref="IFileInterface"/> that keeps the files' bytes in memory: a store that must not touch the disk.</summary>
internal sealed class MemoryOnlyFileInterface : IFileInterface
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public void WriteBytes(string filePath, byte[] bytes)
    {
        lock (_lock)
            _files[filePath] = (byte[])bytes.Clone();
    }

    public byte[] ReadBytes(string filePath)
    {
        lock (_lock)
            return _files.TryGetValue(filePath, out var bytes) ? (byte[])bytes.Clone() : [];
    }
}
