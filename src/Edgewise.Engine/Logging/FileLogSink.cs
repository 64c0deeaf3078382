using System.Text;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Logging;

/// <summary>
/// Appends every entry to a text file, one whole line an entry, so several games logging into one file never
/// fuse lines. Never throws into the game: a file that cannot be opened or written (a full disk, a read-only
/// folder, a folder in its place) gives one warning per cause through the other sinks, lines meanwhile are
/// dropped, and the file is tried again every few seconds. Entries written after <see cref="Dispose"/> are dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How long a failed file is left alone before it is tried again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(5);

    private readonly string _path;
    private readonly Lock _lock = new();
    private AppendOnlyFile? _file;
    private long _retryAt;
    private bool _torn;
    private bool _disposed;

    public FileLogSink(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path = path;
    }

    public void Write(in LogEntry entry)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} frame {entry.Frame} {entry.Level}: {entry.Message}\n";
        Exception? failure = null;
        lock (_lock)
        {
            if (_disposed || Environment.TickCount64 < _retryAt)
                return;
            try
            {
                if (_file is null)
                {
                    var folder = Path.GetDirectoryName(_path);
                    if (!string.IsNullOrEmpty(folder))
                        Directory.CreateDirectory(folder);
                    _file = new AppendOnlyFile(_path);
                }
                if (_torn)
                {
                    _file.Append("\n"u8);
                    _torn = false;
                }
                _file.Append(Encoding.UTF8.GetBytes(line));
                _retryAt = 0;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                _torn |= _file?.LeftTornLine ?? false;
                _file?.Dispose();
                _file = null;
                _retryAt = Environment.TickCount64 + (long)RetryAfter.TotalMilliseconds;
                failure = exception;
            }
        }
        if (failure is not null)
            WriteProblems.Failed("log", _path, failure);
        else
            WriteProblems.Succeeded("log", _path);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            _file?.Dispose();
            _file = null;
        }
    }
}
