using System.Collections.Concurrent;
using System.Text;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Platform;

/// <summary>
/// Appends lines to a file from a worker thread, so the main thread never waits on the disk, nor spends anything on
/// the lines' text: the entries are queued as they are given and made lines (<c>format</c>) by the worker. Each line is one
/// append of its own, so several games writing one file keep every line whole. A file that cannot be written
/// (a full disk, a read-only folder, a folder in its place) gives one warning per cause; its lines are kept, up
/// to <see cref="MaximumPending"/>, and tried again every <see cref="RetryInterval"/>. Lines queued before
/// <see cref="Dispose"/> are all written before it returns, unless the file still refuses them, or the disk
/// holds the worker up for longer than <see cref="StopTimeout"/>: then <see cref="Dispose"/> warns and returns,
/// and the worker, a background thread, writes what it still can.
/// </summary>
internal sealed class EventFileWriter<T> : IDisposable
{
    public const int MaximumPending = 10_000;
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly BlockingCollection<T> _lines = new();
    private readonly Queue<T> _pending = new();
    private readonly Func<T, string> _format;
    private readonly Thread _thread;
    private readonly string _path;
    private AppendOnlyFile? _file;
    private bool _disposed;
    private bool _torn;
    private long _dropped;

    /// <param name="path">The file the lines are appended to.</param>
    /// <param name="format">An entry's line (without its line end), made on the worker thread.</param>
    public EventFileWriter(string path, Func<T, string> format)
    {
        _path = path;
        _format = format;
        _thread = new Thread(Run) { IsBackground = true, Name = "event writer " + Path.GetFileName(path) };
        _thread.Start();
    }

    /// <summary>Queues an entry; it is read on the worker thread, so it must not change after the call.</summary>
    public void Append(T entry)
    {
        if (!_disposed)
            _lines.Add(entry);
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
        try
        {
            while (!_lines.IsCompleted)
            {
                var wait = _pending.Count > 0 ? RetryInterval : Timeout.InfiniteTimeSpan;
                try
                {
                    if (_lines.TryTake(out var line, wait))
                        Keep(line);
                }
                catch (InvalidOperationException)
                {
                    // Completed while waiting.
                }
                while (_lines.TryTake(out var more))
                    Keep(more);
                WritePending();
            }
            WritePending();
            // The first failure was warned about; what it cost is told once at the end.
            var lost = _pending.Count + _dropped;
            if (lost > 0)
                Log.Info($"{lost} {(lost == 1 ? "line" : "lines")} not written to {_path}");
        }
        finally
        {
            _file?.Dispose();
        }
    }

    private void Keep(T entry)
    {
        if (_pending.Count >= MaximumPending)
        {
            _pending.Dequeue();
            _dropped++;
        }
        _pending.Enqueue(entry);
    }

    private void WritePending()
    {
        try
        {
            if (_pending.Count == 0)
                return;
            if (_file is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                _file = new AppendOnlyFile(_path);
            }
            if (_torn)
            {
                _file.Append("\n"u8);
                _torn = false;
            }
            while (_pending.TryPeek(out var entry))
            {
                _file.Append(Encoding.UTF8.GetBytes(_format(entry) + "\n"));
                _pending.Dequeue();
            }
            WriteProblems.Succeeded("events", _path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _torn |= _file?.LeftTornLine ?? false;
            _file?.Dispose();
            _file = null;
            WriteProblems.Failed("events", _path, exception);
        }
    }
}
