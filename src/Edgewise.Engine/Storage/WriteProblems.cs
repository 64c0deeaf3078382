using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Storage;

/// <summary>
/// Warns about files the game could not write, once per file and cause: a read-only folder or a full disk must
/// give one line, not one a frame. When the same file is written again after failing, one information line
/// says so, and a later failure warns again. Safe to call from any thread.
/// </summary>
public static class WriteProblems
{
    private static readonly Dictionary<string, string> LastCause = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    [ThreadStatic]
    private static bool _reporting;

    /// <summary>Reports a failed write of <paramref name="what"/> to <paramref name="path"/>; true when a warning was written.</summary>
    public static bool Failed(string what, string path, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var cause = exception.Message;
        lock (Gate)
        {
            if (LastCause.TryGetValue(path, out var last) && last == cause)
                return false;
            LastCause[path] = cause;
        }
        Warn($"{what} not written to {path}: {cause}");
        return true;
    }

    /// <summary>Notes a write that went through; after a failure of the same file, one information line says so.</summary>
    public static void Succeeded(string what, string path)
    {
        lock (Gate)
        {
            if (!LastCause.Remove(path))
                return;
        }
        if (_reporting)
            return;
        _reporting = true;
        try
        {
            Log.Info($"{what} written to {path} again");
        }
        finally
        {
            _reporting = false;
        }
    }

    /// <summary>Forgets every reported cause (a new run, a test).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            LastCause.Clear();
        }
    }

    private static void Warn(string message)
    {
        // A log sink that fails reports through the log; its own failure must not come round again.
        if (_reporting)
            return;
        _reporting = true;
        try
        {
            Log.Warning(message);
        }
        finally
        {
            _reporting = false;
        }
    }
}
