using Edgewise.Template.Persistence;

namespace Edgewise.Template.Tests.Support;

/// <summary>A disk that hangs: every write blocks until the test releases it (or a minute passes).</summary>
internal sealed class StuckFileInterface : IFileInterface, IDisposable
{
    private readonly ManualResetEventSlim _release = new(false);
    private int _writes;

    /// <summary>Set once a write has begun and is stuck.</summary>
    public ManualResetEventSlim WriteStarted { get; } = new(false);

    public int Writes => Volatile.Read(ref _writes);

    public void WriteBytes(string filePath, byte[] bytes)
    {
        WriteStarted.Set();
        _release.Wait(TimeSpan.FromMinutes(1));
        Interlocked.Increment(ref _writes);
    }

    public byte[] ReadBytes(string filePath) => [];

    public void Release() => _release.Set();

    public void Dispose()
    {
        _release.Dispose();
        WriteStarted.Dispose();
    }
}
