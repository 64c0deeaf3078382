using System.Text;
using System.Text.Json;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Logging;

/// <summary>
/// The play trace: JSON lines, one event a line with its frame number and name, for tests and for people
/// following a play. Writing is a no-op until a trace is opened; callers on hot paths check <see cref="IsEnabled"/>.
/// </summary>
public static class GameTrace
{
    private static TextWriter? _writer;
    private static readonly Lock WriterLock = new();
    private static readonly List<Action<string>> Listeners = [];

    public static bool IsEnabled => _writer is not null || Listeners.Count > 0;

    public static void Open(TextWriter writer)
    {
        lock (WriterLock)
        {
            _writer?.Flush();
            _writer = writer;
        }
    }

    public static void Open(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        Open(new StreamWriter(path, append: false, new UTF8Encoding(false)));
    }

    /// <summary>Adds a receiver of every event line (tests read the trace this way).</summary>
    public static void AddListener(Action<string> listener)
    {
        lock (WriterLock)
        {
            Listeners.Add(listener);
        }
    }

    public static void Close()
    {
        lock (WriterLock)
        {
            _writer?.Dispose();
            _writer = null;
            Listeners.Clear();
        }
    }

    public static void Flush()
    {
        lock (WriterLock)
        {
            _writer?.Flush();
        }
    }

    public static void Write(string name, params ReadOnlySpan<TraceField> fields)
    {
        if (!IsEnabled)
            return;
        var line = Format(name, fields);
        lock (WriterLock)
        {
            _writer?.WriteLine(line);
            foreach (var listener in Listeners)
                listener(line);
        }
    }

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
                json.WriteNumberValue(Math.Round(f, 4));
                break;
            case double d:
                json.WriteNumberValue(Math.Round(d, 4));
                break;
            case System.Numerics.Vector3 v:
                json.WriteStartArray();
                json.WriteNumberValue(Math.Round(v.X, 4));
                json.WriteNumberValue(Math.Round(v.Y, 4));
                json.WriteNumberValue(Math.Round(v.Z, 4));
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
}
