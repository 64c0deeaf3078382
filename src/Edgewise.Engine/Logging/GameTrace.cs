using System.Text;
using System.Text.Json;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Logging;

/// <summary>
/// The play trace: JSON lines, one event a line with its frame number and name, for tests and for people
/// following a play. Writing is a no-op until a trace is opened; callers on hot paths check <see cref="IsEnabled"/>.
/// <para>Tracing never changes what the game does: writing never throws into game code. A trace file that
/// stops taking lines (a full disk) warns once and is left, the listeners still get every line. Numbers
/// that are not finite are written as the texts "NaN", "Infinity" and "-Infinity".</para>
/// <para>A receiver of event names only (<see cref="AddNameListener"/>) hears every event with its frame; while
/// no trace file or line receiver is open, events are not formatted at all, as in a play with no trace.</para>
/// </summary>
public static class GameTrace
{
    private static TextWriter? _writer;
    private static string _writerName = "trace";
    private static readonly Lock WriterLock = new();
    private static readonly List<Action<string>> Listeners = [];
    private static readonly List<Action<string, long>> NameListeners = [];

    public static bool IsEnabled => _writer is not null || Listeners.Count > 0 || NameListeners.Count > 0;

    public static void Open(TextWriter writer)
    {
        lock (WriterLock)
        {
            TryFlush();
            _writer = writer;
            _writerName = "trace";
        }
    }

    public static void Open(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        Open(new StreamWriter(path, append: false, new UTF8Encoding(false)));
        lock (WriterLock)
        {
            _writerName = Path.GetFullPath(path);
        }
    }

    /// <summary>Adds a receiver of every event line (tests read the trace this way).</summary>
    public static void AddListener(Action<string> listener)
    {
        lock (WriterLock)
        {
            Listeners.Add(listener);
        }
    }

    /// <summary>
    /// Adds a receiver of every event's name and frame (the first-cost figures read the trace this way): alone, it
    /// costs no formatting, so what it measures is play without a trace.
    /// </summary>
    public static void AddNameListener(Action<string, long> listener)
    {
        lock (WriterLock)
        {
            NameListeners.Add(listener);
        }
    }

    public static void Close()
    {
        lock (WriterLock)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Report(exception);
            }
            _writer = null;
            Listeners.Clear();
            NameListeners.Clear();
        }
    }

    public static void Flush()
    {
        lock (WriterLock)
        {
            TryFlush();
        }
    }

    public static void Write(string name, params ReadOnlySpan<TraceField> fields)
    {
        if (!IsEnabled)
            return;
        // Formatted only for a file or a line receiver; outside the lock, as most writes find one or the other.
        var line = _writer is not null || Listeners.Count > 0 ? Format(name, fields) : null;
        lock (WriterLock)
        {
            TellNames(name);
            if (line is null)
            {
                if (_writer is null && Listeners.Count == 0)
                    return;
                line = Format(name, fields);
            }
            if (_writer is not null)
            {
                try
                {
                    _writer.WriteLine(line);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    Report(exception);
                }
            }
            foreach (var listener in Listeners)
                listener(line);
        }
    }

    private static void TellNames(string name)
    {
        if (NameListeners.Count == 0)
            return;
        var frame = GameTime.FrameCount;
        foreach (var listener in NameListeners)
            listener(name, frame);
    }

    /// <summary>Drops a trace file that refused a line; the warning is written once, after the file is gone.</summary>
    private static void Report(Exception exception)
    {
        var name = _writerName;
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception closing) when (closing is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The first failure is the one reported.
        }
        Storage.WriteProblems.Failed("trace (stopped)", name, exception);
    }

    private static void TryFlush()
    {
        try
        {
            _writer?.Flush();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Report(exception);
        }
    }

    /// <summary>
    /// Formats one line with a field of every kind and throws it away, whether a trace is open or not, so the
    /// formatting code has run once before the first event of play needs it (the first-use warm-up). Nothing is
    /// written and no listener hears of it.
    /// </summary>
    public static void FormatAhead() =>
        _ = Format("format-ahead", [
            new("flag", true), new("count", 1), new("frame", 1L), new("number", 0.5f), new("double", 0.25),
            new("point", System.Numerics.Vector3.One), new("text", "text"), new("none", null),
        ]);

    private static string Format(string name, ReadOnlySpan<TraceField> fields)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", GameTime.FrameCount);
            json.WriteString("event", name);
            foreach (var field in fields)
            {
                json.WritePropertyName(field.Key);
                WriteValue(json, field.Value);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int i:
                json.WriteNumberValue(i);
                break;
            case long l:
                json.WriteNumberValue(l);
                break;
            case float f:
                WriteNumber(json, f);
                break;
            case double d:
                WriteNumber(json, d);
                break;
            case System.Numerics.Vector3 v:
                json.WriteStartArray();
                WriteNumber(json, v.X);
                WriteNumber(json, v.Y);
                WriteNumber(json, v.Z);
                json.WriteEndArray();
                break;
            case IReadOnlyDictionary<string, string> map:
                json.WriteStartObject();
                foreach (var (key, text) in map)
                    json.WriteString(key, text);
                json.WriteEndObject();
                break;
            case IReadOnlyDictionary<string, object> map:
                // Numbers stay numbers, as the analytics file writes them.
                json.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, item);
                }
                json.WriteEndObject();
                break;
            default:
                json.WriteStringValue(value.ToString());
                break;
        }
    }

    /// <summary>Rounded to four places; JSON has no literal for a number that is not finite, so those become texts.</summary>
    private static void WriteNumber(Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value))
            json.WriteNumberValue(Math.Round(value, 4));
        else
            json.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }
}
