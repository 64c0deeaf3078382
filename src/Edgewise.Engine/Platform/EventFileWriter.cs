using System.Collections.Concurrent;
using System.Text;
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Platform;

/// <summary>
/// Appends lines to a file from a worker thread, so the main thread never waits on the disk. Lines queued
/// before <see cref="Dispose"/> are all written before it returns, unless the disk holds the worker up for
/// longer than <see cref="StopTimeout"/>: then <see cref="Dispose"/> warns and returns, and the worker, a
/// background thread, writes what it still can.
/// </summary>
internal sealed class EventFileWriter : IDisposable
{
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly BlockingCollection<string> _lines = new();
    private readonly Thread _thread;
    private readonly string _path;
    private bool _disposed;

    public EventFileWriter(string path)
    {
        _path = path;
        _thread = new Thread(Run) { IsBackground = true, Name = "event writer " + Path.GetFileName(path) };
        _thread.Start();
    }

    public void Append(string line)
    {
        if (!_disposed)
            _lines.Add(line);
    }

    /// <summary>Writes what is queued and stops the worker; later calls do nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lines.CompleteAdding();
        if (_thread.Join(StopTimeout))
            _lines.Dispose();
        else
            Log.Warning($"events for {_path} not all written: the disk did not take them within {StopTimeout.TotalSeconds:0} s");
    }

    private void Run()
    {
        StreamWriter? writer = null;
        try
        {
            foreach (var line in _lines.GetConsumingEnumerable())
            {
                try
                {
                    if (writer is null)
                    {
                        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                        writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
                    }
                    writer.WriteLine(line);
                    if (_lines.Count == 0)
                        writer.Flush();
                }
                catch (IOException exception)
                {
                    Log.Warning($"event not written to {_path}: {exception.Message}");
                }
            }
        }
        finally
        {
            writer?.Dispose();
        }
    }
}
