using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Tests.Storage;

/// <summary>
/// The preference file's disk, stood in for while a test runs: it can hold a write until the test lets it go (a
/// slow disk), or refuse every write as a full disk does; otherwise it writes as the real one. Counts the writes
/// that reached it.
/// </summary>
internal sealed class StandInDisk : IDisposable
{
    private readonly ManualResetEventSlim _released = new(initialState: true);
    private readonly SemaphoreSlim _entered = new(0);
    private volatile bool _full;
    private int _writes;

    public StandInDisk() => PreferenceFile.Write = Write;

    public int Writes => Volatile.Read(ref _writes);

    /// <summary>Writes from now on wait, inside the write, until <see cref="Release"/>.</summary>
    public void Hold() => _released.Reset();

    public void Release() => _released.Set();

    /// <summary>True once a write has come to the disk since the last call (held there, if held).</summary>
    public bool WaitForWrite() => _entered.Wait(TimeSpan.FromSeconds(10));

    /// <summary>Every write fails as on a full disk until set back.</summary>
    public bool Full
    {
        get => _full;
        set => _full = value;
    }

    private void Write(string path, ReadOnlySpan<byte> content)
    {
        Interlocked.Increment(ref _writes);
        _entered.Release();
        _released.Wait(TimeSpan.FromSeconds(10));
        if (_full)
            throw new IOException("No space left on device");
        DataFolder.WriteAtomically(path, content);
    }

    public void Dispose()
    {
        _released.Set();
        PreferenceFile.Write = DataFolder.WriteAtomically;
        _released.Dispose();
        _entered.Dispose();
    }
}
