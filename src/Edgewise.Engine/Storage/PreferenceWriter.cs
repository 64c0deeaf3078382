using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Storage;

/// <summary>
/// Saves the preference store's changes on a thread of its own, so a frame never waits on the disk. Changes handed
/// over while a save is being written are gathered, the latest value of each key, into the next save. A save that
/// fails gives its changes back (changes handed over since win over them), warns once per cause and is tried again
/// after <see cref="Preferences.RetryAfter"/>, or at once when a flush asks.
/// <para>Threads: the store calls in from the main thread; the thread, started once and alive for the process,
/// does the lock, read, merge and write (<see cref="PreferenceFile.Save"/>). Shared state is kept under one gate,
/// never held while the disk is used. Its buffers are made once, so a hand-over allocates nothing.</para>
/// </summary>
internal sealed class PreferenceWriter
{
    private const int Keys = 16;

    // A monitor, not a Lock: the thread and the flushes wait on it, and every change of state wakes them.
    private readonly object _gate = new();
    private Dictionary<string, int?> _pending = new(Keys, StringComparer.Ordinal);
    private Dictionary<string, int?> _batch = new(Keys, StringComparer.Ordinal);
    private bool _pendingCleared;
    private string? _path;
    private long _handed;
    private long _written;
    private long _attempts;
    private long _lastFailure;
    private long _retryAt;
    private bool _now;
    private bool _writing;
    private Dictionary<string, int>? _stored;
    private Thread? _thread;

    /// <summary>Starts the thread if it is not running yet, so the first hand-over has nothing to make.</summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_thread is not null)
                return;
            _thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
            _thread.Start();
        }
    }

    /// <summary>
    /// Queues changes (a value set, or null for a deleted key; <paramref name="cleared"/> after a deletion of every
    /// key) to be laid over the file at <paramref name="path"/>. The dictionary is copied; the caller may clear it.
    /// </summary>
    public void Hand(string path, bool cleared, Dictionary<string, int?> changes)
    {
        Start();
        lock (_gate)
        {
            if (cleared)
            {
                _pending.Clear();
                _pendingCleared = true;
            }
            foreach (var (key, value) in changes)
                _pending[key] = value;
            _path = path;
            _handed++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Asks for a save now, whatever the retry wait, and waits until everything handed over is on disk (true), or
    /// until a save tried after this call failed, or <paramref name="timeout"/> passed (false).
    /// </summary>
    public bool Flush(TimeSpan timeout) => Wait(timeout, now: true);

    /// <summary>
    /// Waits until everything handed over is on disk (true), or until a save tried after this call failed, or
    /// <paramref name="timeout"/> passed (false); a save waiting to be retried keeps its time.
    /// </summary>
    public bool WaitUntilWritten(TimeSpan timeout) => Wait(timeout, now: false);

    /// <summary>
    /// The file's content as the last save left it, once that save holds everything handed over; null while
    /// something is still to be written, or when it was taken already.
    /// </summary>
    public Dictionary<string, int>? TakeStored()
    {
        lock (_gate)
        {
            if (_stored is null || _writing || _written != _handed)
                return null;
            var stored = _stored;
            _stored = null;
            return stored;
        }
    }

    /// <summary>Drops what is still to be written, once a save being written has ended (a new run, a test).</summary>
    public void Discard(TimeSpan timeout)
    {
        var giveUp = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_writing && WaitUntil(giveUp))
            {
            }
            _pending.Clear();
            _pendingCleared = false;
            _stored = null;
            _retryAt = 0;
            _now = false;
            _written = _handed;
        }
    }

    private bool Wait(TimeSpan timeout, bool now)
    {
        var giveUp = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        string? path;
        lock (_gate)
        {
            var target = _handed;
            var attemptsBefore = _attempts;
            if (now && _written < target)
            {
                _now = true;
                Monitor.PulseAll(_gate);
            }
            while (_written < target)
            {
                if (_lastFailure > attemptsBefore)
                    return false;
                if (!WaitUntil(giveUp))
                    break;
            }
            if (_written >= target)
                return true;
            path = _path;
        }
        // A failure was warned about already; a disk that hangs is told here, once per flush.
        if (now)
            Log.Warning($"preferences not all written to {path}: the disk did not take them within {timeout.TotalSeconds:0} s");
        return false;
    }

    private void Run()
    {
        while (true)
        {
            string path;
            bool cleared;
            long handed;
            long attempt;
            lock (_gate)
            {
                var due = _pending.Count > 0 || _pendingCleared ? (_now ? 0 : Math.Max(0, _retryAt - Environment.TickCount64)) : -1;
                if (due != 0)
                {
                    Monitor.Wait(_gate, due < 0 ? Timeout.Infinite : (int)Math.Min(due, int.MaxValue));
                    continue;
                }
                (_pending, _batch) = (_batch, _pending);
                cleared = _pendingCleared;
                _pendingCleared = false;
                _now = false;
                _writing = true;
                path = _path!;
                handed = _handed;
                attempt = ++_attempts;
            }
            Write(path, cleared, handed, attempt);
        }
    }

    private void Write(string path, bool cleared, long handed, long attempt)
    {
        Dictionary<string, int>? stored = null;
        Exception? failure = null;
        try
        {
            stored = PreferenceFile.Save(path, cleared, _batch);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failure = exception;
        }
        if (failure is null)
            WriteProblems.Succeeded("preferences", path);
        else
            WriteProblems.Failed("preferences", path, failure);
        lock (_gate)
        {
            _writing = false;
            if (failure is null)
            {
                _written = handed;
                _stored = stored;
                _retryAt = 0;
            }
            else
            {
                GiveBack(cleared);
                _lastFailure = attempt;
                _retryAt = Environment.TickCount64 + (long)Preferences.RetryAfter.TotalMilliseconds;
            }
            _batch.Clear();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Puts a failed save's changes back under those handed over since, which are newer.</summary>
    private void GiveBack(bool cleared)
    {
        if (_pendingCleared)
            return;
        foreach (var (key, value) in _batch)
            _pending.TryAdd(key, value);
        _pendingCleared = cleared;
    }

    /// <summary>Waits for a change of state, the gate held; false once <paramref name="giveUp"/> has passed.</summary>
    private bool WaitUntil(long giveUp)
    {
        var left = giveUp - Environment.TickCount64;
        if (left <= 0)
            return false;
        Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
        return true;
    }
}
