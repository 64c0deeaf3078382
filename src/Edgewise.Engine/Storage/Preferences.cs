using System.Text;
using System.Text.Json;
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Storage;

/// <summary>
/// Named integers kept between runs in one file of the data folder ("preferences.json"). Changes are written
/// at the end of the frame they happen in (and by <see cref="Save"/>), atomically. A missing file gives
/// defaults; a corrupt one gives defaults, a warning, and is kept beside as "preferences.json.bad".
/// <para>Several games may share the folder: a save takes the file as it is on disk, lays this game's changes
/// (sets and deletions since its last save) over it and writes the result, under a lock file
/// ("preferences.json.lock"), so one game's save never undoes another's. A save that fails warns once per
/// cause and is tried again after <see cref="RetryAfter"/>, not every frame; the file on disk stays as it was.
/// While <see cref="DataFolder.StoresNothing"/> holds, values live in memory only.</para>
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>How long a failed save waits before it is tried again (5 s; tests shorten it).</summary>
    public static TimeSpan RetryAfter { get; internal set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a save waits for another game's save to end before it goes ahead without the lock.</summary>
    private static readonly TimeSpan LockWait = TimeSpan.FromMilliseconds(500);

    private static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);

    /// <summary>Changes since the last save: a value set, or null for a deleted key.</summary>
    private static readonly Dictionary<string, int?> Changes = new(StringComparer.Ordinal);
    private static bool _loaded;
    private static bool _dirty;
    private static bool _cleared;
    private static long _retryAt;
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
        Changes[key] = value;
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
        {
            Changes[key] = null;
            _dirty = true;
        }
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        if (Values.Count == 0)
            return;
        Values.Clear();
        Changes.Clear();
        _cleared = true;
        _dirty = true;
    }

    /// <summary>
    /// Writes pending changes now, merged into the file as it is on disk. A failed write warns once per cause
    /// and is tried again by the first save after <see cref="RetryAfter"/>.
    /// </summary>
    public static void Save()
    {
        if (!_dirty || DataFolder.StoresNothing || Environment.TickCount64 < _retryAt)
            return;
        var path = FilePath;
        try
        {
            using (TakeLock(path))
            {
                var merged = _cleared ? new Dictionary<string, int>(StringComparer.Ordinal) : ReadStored(path);
                foreach (var (key, value) in Changes)
                {
                    if (value is { } set)
                        merged[key] = set;
                    else
                        merged.Remove(key);
                }
                DataFolder.WriteAtomically(path, Serialize(merged));
                Values.Clear();
                foreach (var (key, value) in merged)
                    Values[key] = value;
            }
            Changes.Clear();
            _cleared = false;
            _dirty = false;
            _retryAt = 0;
            WriteProblems.Succeeded("preferences", path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _retryAt = Environment.TickCount64 + (long)RetryAfter.TotalMilliseconds;
            WriteProblems.Failed("preferences", path, exception);
        }
    }

    /// <summary>Forgets what is in memory; the next read loads the file again (a new run, a test).</summary>
    internal static void Reset(string? path = null)
    {
        Values.Clear();
        Changes.Clear();
        _loaded = false;
        _dirty = false;
        _cleared = false;
        _retryAt = 0;
        _path = path;
    }

    /// <summary>
    /// Holds the lock file while a save reads and replaces the preferences. Null when the lock cannot be had
    /// (another game holding it too long, a folder that refuses the file): the save goes ahead without it.
    /// </summary>
    private static FileStream? TakeLock(string path)
    {
        var lockPath = path + ".lock";
        var folder = System.IO.Path.GetDirectoryName(lockPath);
        var giveUp = Environment.TickCount64 + (long)LockWait.TotalMilliseconds;
        while (true)
        {
            try
            {
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                // Sharing nothing takes the system's exclusive lock on the file, which another game's save waits for.
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (Environment.TickCount64 < giveUp && File.Exists(lockPath))
            {
                Thread.Sleep(2);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>The values in the file now; an unreadable file counts as empty (this save replaces it).</summary>
    private static Dictionary<string, int> ReadStored(string path)
    {
        var stored = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return stored;
        try
        {
            Parse(RegularFile.ReadAllText(path, RegularFile.SettingsLimit), stored);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or IOException)
        {
            stored.Clear();
        }
        return stored;
    }

    private static void Parse(string text, Dictionary<string, int> into)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file does not hold a JSON object");
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!property.Value.TryGetInt32(out var value))
                throw new FormatException($"'{property.Name}' is not a whole number");
            into[property.Name] = value;
        }
    }

    private static byte[] Serialize(Dictionary<string, int> values)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
                json.WriteNumber(key, values[key]);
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
            Parse(RegularFile.ReadAllText(path, RegularFile.SettingsLimit), Values);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException or IOException or DecoderFallbackException)
        {
            Values.Clear();
            var backup = path + ".bad";
            try
            {
                // Moved, not copied: a named pipe or a huge file in its place must not be read again.
                File.Move(path, backup, overwrite: true);
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                // The defaults still apply; the warning below names the file.
            }
            Log.Warning($"preferences file {path} is unreadable ({exception.Message}); using defaults, the file is kept as {backup}");
        }
    }
}
