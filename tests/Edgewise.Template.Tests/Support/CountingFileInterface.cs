using Edgewise.Template.Persistence;

namespace Edgewise.Template.Tests.Support;

/// <summary>Passes calls on to another file interface, counting the write attempts.</summary>
internal sealed class CountingFileInterface(IFileInterface inner) : IFileInterface
{
    private int _attempts;

    public int Attempts => Volatile.Read(ref _attempts);

    public void WriteBytes(string filePath, byte[] bytes)
    {
        Interlocked.Increment(ref _attempts);
        inner.WriteBytes(filePath, bytes);
    }

    public byte[] ReadBytes(string filePath) => inner.ReadBytes(filePath);
}
