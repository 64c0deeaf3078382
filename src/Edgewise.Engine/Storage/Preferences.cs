using System.Text;
using System.Text.Json;
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Storage;

/// <summary>
/// Named integers kept between runs in one file of the data folder ("preferences.json"). Changes are written
/// at the end of the frame they happen in (and by <see cref="Save"/>), atomically. A missing file gives
/// defaults; a corrupt one gives defaults, a warning, and is kept beside as "preferences.json.bad".
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    private static bool _loaded;
    private static bool _dirty;
    private static string? _path;

    /// <summary>The preference file; by default in the data folder.</summary>
    public static string FilePath => _path ?? DataFolder.File(FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (Values.TryGetValue(key, out var old) && old == value)
            return;
        Values[key] = value;
        _dirty = true;
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Values.Remove(key))
            _dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        if (Values.Count == 0)
            return;
        Values.Clear();
        _dirty = true;
    }

    /// <summary>Writes pending changes now. A failed write is logged and retried at the next save.</summary>
    public static void Save()
    {
        if (!_dirty)
            return;
        try
        {
            DataFolder.WriteAtomically(FilePath, Serialize());
            _dirty = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences not saved to {FilePath}: {exception.Message}");
        }
    }

    /// <summary>Forgets what is in memory; the next read loads the file again (a new run, a test).</summary>
    internal static void Reset(string? path = null)
    {
        Values.Clear();
        _loaded = false;
        _dirty = false;
        _path = path;
    }

    private static byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var key in Values.Keys.Order(StringComparer.Ordinal))
                json.WriteNumber(key, Values[key]);
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        var path = FilePath;
        if (!File.Exists(path))
            return;
        try
        {
            var text = File.ReadAllText(path, Encoding.UTF8);
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the file does not hold a JSON object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!property.Value.TryGetInt32(out var value))
                    throw new FormatException($"'{property.Name}' is not a whole number");
                Values[property.Name] = value;
            }
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException or IOException or DecoderFallbackException)
        {
            Values.Clear();
            var backup = path + ".bad";
            try
            {
                File.Copy(path, backup, overwrite: true);
            }
            catch (IOException)
            {
                // The defaults still apply; the warning below names the file.
            }
            Log.Warning($"preferences file {path} is unreadable ({exception.Message}); using defaults, the file is kept as {backup}");
        }
    }
}
