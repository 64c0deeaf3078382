/*
 * Appends entries from any writing thread to one list under a single lock, and keeps them until
 * they are cleared.
 */
namespace Edgewise.Engine.Logging;

/// <summary>Keeps entries in memory, for tests and the debug overlay.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
            {
                // Copied under the lock, so a caller can enumerate the result while other threads
                // write; later entries do not appear in it.
                return [.. _entries];
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_lock)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>
    /// Matches the level exactly: counting warnings leaves errors out.
    /// </summary>
    public int Count(LogLevel level)
    {
        lock (_lock)
        {
            var count = 0;
            foreach (var entry in _entries)
            {
                if (entry.Level == level)
                    count++;
            }
            return count;
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _entries.Clear();
        }
    }
}
