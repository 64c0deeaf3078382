using System.Text;
using System.Text.Json;
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Storage;

/// <summary>
/// Named integers kept between runs in one file of the data folder ("preferences.json"). Reads and writes are
/// answered at once from memory, on the main thread; the file follows. A missing file gives defaults; a corrupt
/// one gives defaults, a warning, and is kept beside as "preferences.json.bad".
/// <para>Writing: the frame's changes are handed, at the end of the frame they happen in, to a writer thread
/// (<see cref="PreferenceWriter"/>), which saves them atomically while play goes on; changes handed over while it
/// writes go together into its next save. <see cref="Save"/> and the end of a host (the window closed, a run of
/// --frames or a headless play ended) wait until what was asked is on disk; <see cref="WaitUntilWritten"/> waits
/// for the frames' saves alone.</para>
/// <para>Several games may share the folder: a save takes the file as it is on disk, lays this game's changes
/// (sets and deletions since its last save) over it and writes the result, under a lock file
/// ("preferences.json.lock"), so one game's save never undoes another's; what the others stored shows in memory
/// once everything handed over is written. A save that fails warns once per cause, keeps its changes and is tried
/// again after <see cref="RetryAfter"/>, not every frame; the file on disk stays as it was, and no frame waits.
/// While <see cref="DataFolder.StoresNothing"/> holds, values live in memory only.</para>
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>How long <see cref="Save"/> and the end of a host wait for the disk before they give up.</summary>
    public static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(5);

    private static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);

    /// <summary>Changes not handed to the writer yet: a value set, or null for a deleted key.</summary>
    private static readonly Dictionary<string, int?> Changes = new(StringComparer.Ordinal);
    private static readonly PreferenceWriter Writer = new();
    private static bool _loaded;
    private static bool _dirty;
    private static bool _cleared;
    private static string? _path;
    private static string? _resolvedPath;

    /// <summary>How long a failed save waits before it is tried again (5 s; tests shorten it).</summary>
    public static TimeSpan RetryAfter { get; internal set; } = TimeSpan.FromSeconds(5);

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
    /// Writes every change so far now, merged into the file as it is on disk, and waits until it is there or the
    /// write failed (false, warned about once per cause; the changes are kept and tried again after
    /// <see cref="RetryAfter"/>) or <see cref="SaveWait"/> passed. True at once when nothing is to be written.
    /// </summary>
    public static bool Save()
    {
        HandOver();
        return DataFolder.StoresNothing || Writer.Flush(SaveWait);
    }

    /// <summary>
    /// The end of a run (a host ending): <see cref="Save"/>, then what could still not be written is dropped, so no
    /// write of this run comes after it. False when something was dropped (warned about already).
    /// </summary>
    public static bool Close()
    {
        var saved = Save();
        Writer.Discard(SaveWait);
        return saved;
    }

    /// <summary>
    /// Waits until the changes handed to the writer so far are on disk (true), or until a write tried after this
    /// call failed, or <paramref name="timeout"/> passed (false). A failed write keeps its retry time; nothing is
    /// handed over. Tests read the file after it.
    /// </summary>
    public static bool WaitUntilWritten(TimeSpan timeout) => DataFolder.StoresNothing || Writer.WaitUntilWritten(timeout);

    /// <summary>
    /// The end of a frame: the frame's changes go to the writer, and what other games stored comes into memory
    /// once this game's writes are all done. Allocates nothing while the keys are known ones.
    /// </summary>
    internal static void EndFrame()
    {
        HandOver();
        if (Writer.TakeStored() is not { } stored)
            return;
        foreach (var (key, value) in stored)
            Values[key] = value;
        foreach (var key in Values.Keys)
        {
            if (!stored.ContainsKey(key))
                Values.Remove(key);
        }
    }

    /// <summary>Forgets what is in memory and what is still to be written; the next read loads the file again (a new run, a test).</summary>
    internal static void Reset(string? path = null)
    {
        Writer.Discard(SaveWait);
        Values.Clear();
        Changes.Clear();
        _loaded = false;
        _dirty = false;
        _cleared = false;
        _path = path;
        _resolvedPath = null;
        Writer.Start();
    }

    private static void HandOver()
    {
        if (!_dirty || DataFolder.StoresNothing)
            return;
        Writer.Hand(_resolvedPath ??= FilePath, _cleared, Changes);
        Changes.Clear();
        _cleared = false;
        _dirty = false;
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
            PreferenceFile.Parse(RegularFile.ReadAllText(path, RegularFile.SettingsLimit), Values);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException or IOException or DecoderFallbackException)
        {
            Values.Clear();
            var backup = PreferenceFile.BackupOf(path);
            string kept;
            try
            {
                PreferenceFile.MoveAside(path);
                kept = $"the file is kept as {backup}";
            }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
            {
                kept = $"the file could not be moved to {backup} ({moveFailure.Message}) and is left where it is";
            }
            Log.Warning($"preferences file {path} is unreadable ({exception.Message}); using defaults, {kept}");
        }
    }
}
