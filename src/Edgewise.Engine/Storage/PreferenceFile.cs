using System.Text.Json;

namespace Edgewise.Engine.Storage;

/// <summary>
/// The preference file on disk: its JSON form (one object of whole numbers, keys in ordinal order, indented) and
/// the save that lays one game's changes over it under the lock file, for the store's writer thread.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>How long a save waits for another game's save to end before it goes ahead without the lock.</summary>
    private static readonly TimeSpan LockWait = TimeSpan.FromMilliseconds(500);

    /// <summary>How the merged file reaches the disk; a test swaps in a disk that is full.</summary>
    internal static FileWrite Write { get; set; } = DataFolder.WriteAtomically;

    /// <summary>
    /// Takes the file as it is on disk (or nothing, after a deletion of every key), lays the changes over it (a
    /// value set, or null for a deleted key) and writes the result, holding the lock file meanwhile. The result is
    /// what the file holds now.
    /// </summary>
    /// <exception cref="IOException">The file or its folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder cannot be written.</exception>
    public static Dictionary<string, int> Save(string path, bool cleared, Dictionary<string, int?> changes)
    {
        using (TakeLock(path))
        {
            var merged = cleared ? new Dictionary<string, int>(StringComparer.Ordinal) : ReadStored(path);
            foreach (var (key, value) in changes)
            {
                if (value is { } set)
                    merged[key] = set;
                else
                    merged.Remove(key);
            }
            Write(path, Serialize(merged));
            return merged;
        }
    }

    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="FormatException">The JSON is not an object of whole numbers.</exception>
    public static void Parse(string text, Dictionary<string, int> into)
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

    /// <summary>
    /// Holds the lock file while a save reads and replaces the preferences. Null when the lock cannot be had
    /// (another game holding it too long, a folder that refuses the file): the save goes ahead without it.
    /// </summary>
    private static FileStream? TakeLock(string path)
    {
        var lockPath = path + ".lock";
        var folder = Path.GetDirectoryName(lockPath);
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

    /// <summary>
    /// The values in the file now. An unreadable file counts as empty once it is moved aside to ".bad", where the
    /// load keeps one too; one that cannot be moved is not written over: the save fails instead.
    /// </summary>
    /// <exception cref="IOException">The file is unreadable and cannot be moved aside.</exception>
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
            try
            {
                MoveAside(path);
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"{path} is unreadable ({exception.Message}) and could not be moved to {BackupOf(path)} ({moveFailure.Message}); it is not written over", moveFailure);
            }
        }
        return stored;
    }

    /// <summary>Where an unreadable file is kept: beside it, as ".bad".</summary>
    public static string BackupOf(string path) => path + ".bad";

    /// <summary>
    /// Moves an unreadable file to <see cref="BackupOf"/>, over an earlier one. Moved, not copied: a named pipe or a
    /// huge file in its place must not be read again.
    /// </summary>
    /// <exception cref="IOException">The file cannot be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be moved.</exception>
    public static void MoveAside(string path) => File.Move(path, BackupOf(path), overwrite: true);

    private static byte[] Serialize(Dictionary<string, int> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var key in keys)
                json.WriteNumber(key, values[key]);
            json.WriteEndObject();
        }
        return stream.ToArray();
    }
}
