namespace Edgewise.Template.Persistence;

/// <summary>
/// Key-value save store: small typed values under 16-bit ids in seven independent sub-tables (32-bit and 64-bit
/// signed and unsigned integers, single and double floats, strings), read and changed in memory on the main
/// thread and written whole to one binary file by a background loop (<see cref="SavableThread"/>) after changes.
/// </summary>
/// <remarks>
/// Each change of the table and the writer's copy of it are made under one lock. The writer holds it only to
/// copy the seven counts and fourteen array references; a change holds it for one lookup and, when an entry
/// is added or removed, one copy of that sub-table. Changing an existing id writes into the live value array;
/// adding or removing one builds new arrays and swaps the references, so a copy taken earlier stays consistent.
/// All operations are meant for one thread, the main thread; the lock only keeps the writer's copy consistent.
/// Limits: a sub-table holds at most 65535 entries (storing one more throws, changing nothing); string values
/// and defaults must not be null and must be valid UTF-16.
/// </remarks>
public class SavableAPI : ISavableContainer, IDisposable
{
    private readonly SavableThread _savable;
    private readonly Lock _lock = new();
    private ulong _savedTimes;
    private DataSource _data;

    /// <summary>Reads the file at <c>context.SourceFilePath</c> (a missing file gives an empty table) and starts auto-saving.</summary>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    public SavableAPI(SavableContext context, IFileInterface file)
        : this(context, file, SavableThread.DefaultPollInterval)
    {
    }

    /// <summary>As the other constructor, with the writer looking for changes every <paramref name="pollInterval"/> instead of 100 ms.</summary>
    public SavableAPI(SavableContext context, IFileInterface file, TimeSpan pollInterval)
    {
        _savedTimes = 0;
        _savable = new SavableThread(context, file, this, pollInterval);
        _data = default;
        _savable.ReadFile(ref _data);
        _savable.StartAutoSave();
        InitValsIfNeed();
    }

    /// <summary>Number of changes made since the store was created (not persisted).</summary>
    public virtual ulong SavedTimes => Interlocked.Read(ref _savedTimes);

    /// <summary>A consistent copy of the table record; the arrays are shared and must not be changed.</summary>
    public virtual DataSource DataSource
    {
        get
        {
            lock (_lock)
            {
                return _data;
            }
        }
    }

    /// <summary>Stores a 32-bit signed integer under <paramref name="id"/> and counts one change.</summary>
    public void SaveInt(ushort id, int value) =>
        Save(ref _data.CountInts, ref _data.IntIds, ref _data.Ints, id, value);

    /// <summary>Removes the 32-bit signed integer under <paramref name="id"/>, if any, and counts one change either way.</summary>
    public void DeleteInt(ushort id) =>
        Delete(ref _data.IntIds, ref _data.Ints, ref _data.CountInts, id);

    /// <summary>
    /// The 32-bit signed integer under <paramref name="id"/>; when absent, <paramref name="defaultValue"/> is stored under it
    /// (without counting a change) and returned.
    /// </summary>
    public int GetInt(ushort id, int defaultValue) =>
        Get(ref _data.CountInts, ref _data.IntIds, ref _data.Ints, id, defaultValue);

    /// <summary>Stores a 32-bit unsigned integer under <paramref name="id"/> and counts one change.</summary>
    public void SaveUInt(ushort id, uint value) =>
        Save(ref _data.CountUInts, ref _data.UIntIds, ref _data.UInts, id, value);

    /// <summary>Removes the 32-bit unsigned integer under <paramref name="id"/>, if any, and counts one change either way.</summary>
    public void DeleteUInt(ushort id) =>
        Delete(ref _data.UIntIds, ref _data.UInts, ref _data.CountUInts, id);

    /// <summary>
    /// The 32-bit unsigned integer under <paramref name="id"/>; when absent, <paramref name="defaultValue"/> is stored under it
    /// (without counting a change) and returned.
    /// </summary>
    public uint GetUInt(ushort id, uint defaultValue) =>
        Get(ref _data.CountUInts, ref _data.UIntIds, ref _data.UInts, id, defaultValue);

    /// <summary>Stores a 64-bit signed integer under <paramref name="id"/> and counts one change.</summary>
    public void SaveLong(ushort id, long value) =>
        Save(ref _data.CountLong, ref _data.LongIds, ref _data.Longs, id, value);

    /// <summary>Removes the 64-bit signed integer under <paramref name="id"/>, if any, and counts one change either way.</summary>
    public void DeleteLong(ushort id) =>
        Delete(ref _data.LongIds, ref _data.Longs, ref _data.CountLong, id);

    /// <summary>
    /// The 64-bit signed integer under <paramref name="id"/>; when absent, <paramref name="defaultValue"/> is stored under it
    /// (without counting a change) and returned.
    /// </summary>
    public long GetLong(ushort id, long defaultValue) =>
        Get(ref _data.CountLong, ref _data.LongIds, ref _data.Longs, id, defaultValue);

    /// <summary>Stores a 64-bit unsigned integer under <paramref name="id"/> and counts one change.</summary>
    public void SaveULong(ushort id, ulong value) =>
        Save(ref _data.CountULong, ref _data.ULongIds, ref _data.ULongs, id, value);

    /// <summary>Removes the 64-bit unsigned integer under <paramref name="id"/>, if any, and counts one change either way.</summary>
    public void DeleteULong(ushort id) =>
        Delete(ref _data.ULongIds, ref _data.ULongs, ref _data.CountULong, id);

    /// <summary>
    /// The 64-bit unsigned integer under <paramref name="id"/>; when absent, <paramref name="defaultValue"/> is stored under it
    /// (without counting a change) and returned.
    /// </summary>
    public ulong GetULong(ushort id, ulong defaultValue) =>
        Get(ref _data.CountULong, ref _data.ULongIds, ref _data.ULongs, id, defaultValue);

    /// <summary>Stores a single float under <paramref name="id"/> and counts one change.</summary>
    public void SaveFloat(ushort id, float value) =>
        Save(ref _data.CountFloat, ref _data.FloatIds, ref _data.Floats, id, value);

    /// <summary>Removes the single float under <paramref name="id"/>, if any, and counts one change either way.</summary>
    public void DeleteFloat(ushort id) =>
        Delete(ref _data.FloatIds, ref _data.Floats, ref _data.CountFloat, id);

    /// <summary>
    /// The single float under <paramref name="id"/>; when absent, <paramref name="defaultValue"/> is stored under it
    /// (without counting a change) and returned. The single-precision value is returned widened to double.
    /// </summary>
    public double GetFloat(ushort id, float defaultValue) =>
        Get(ref _data.CountFloat, ref _data.FloatIds, ref _data.Floats, id, defaultValue);

    /// <summary>Stores a double float under <paramref name="id"/> and counts one change.</summary>
    public void SaveDouble(ushort id, double value) =>
        Save(ref _data.CountDouble, ref _data.DoubleIds, ref _data.Doubles, id, value);

    /// <summary>Removes the double float under <paramref name="id"/>, if any, and counts one change either way.</summary>
    public void DeleteDouble(ushort id) =>
        Delete(ref _data.DoubleIds, ref _data.Doubles, ref _data.CountDouble, id);

    /// <summary>
    /// The double float under <paramref name="id"/>; when absent, <paramref name="defaultValue"/> is stored under it
    /// (without counting a change) and returned.
    /// </summary>
    public double GetDouble(ushort id, double defaultValue) =>
        Get(ref _data.CountDouble, ref _data.DoubleIds, ref _data.Doubles, id, defaultValue);

    /// <summary>Stores a string under <paramref name="id"/> and counts one change.</summary>
    public void SaveString(ushort id, string value)
    {
        CheckString(value, nameof(value));
        Save(ref _data.CountString, ref _data.StringIds, ref _data.Strings, id, value);
    }

    /// <summary>Removes the string under <paramref name="id"/>, if any, and counts one change either way.</summary>
    public void DeleteString(ushort id) =>
        Delete(ref _data.StringIds, ref _data.Strings, ref _data.CountString, id);

    /// <summary>
    /// The string under <paramref name="id"/>; when absent, <paramref name="defaultValue"/> is stored under it
    /// (without counting a change) and returned.
    /// </summary>
    public string GetString(ushort id, string defaultValue)
    {
        CheckString(defaultValue, nameof(defaultValue));
        return Get(ref _data.CountString, ref _data.StringIds, ref _data.Strings, id, defaultValue);
    }

    /// <summary>
    /// What was wrong with the file when the store was created (it was then read as far as it goes and kept beside
    /// as ".damaged"), or null when it was whole, empty or missing.
    /// </summary>
    public string? FileDamage => _savable.Damage;

    /// <summary>Removes every value of all seven sub-tables and counts one change, so the next write holds an empty table.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _data = new DataSource
            {
                IntIds = [], Ints = [], UIntIds = [], UInts = [], LongIds = [], Longs = [], ULongIds = [], ULongs = [],
                FloatIds = [], Floats = [], DoubleIds = [], Doubles = [], StringIds = [], Strings = [],
            };
            Interlocked.Increment(ref _savedTimes);
        }
    }

    /// <summary>The live id array of the string sub-table, in insertion order. The caller must not change it.</summary>
    public ushort[] GetAllIdsOfString()
    {
        lock (_lock)
        {
            return _data.StringIds;
        }
    }

    /// <summary>
    /// Stops auto-saving; changes not yet written are written once more before it returns (see
    /// <see cref="SavableThread.Dispose"/>). Changes made afterwards stay in memory only.
    /// </summary>
    public virtual void Dispose()
    {
        _savable.Dispose();
        GC.SuppressFinalize(this);
    }

    // Every family's change runs under the lock and counts once; reads never count.
    private void Save<T>(ref ushort count, ref ushort[] ids, ref T[] values, ushort id, T value)
    {
        lock (_lock)
        {
            SavableAPIUtils.Update(ref count, ref ids, ref values, id, value);
            Interlocked.Increment(ref _savedTimes);
        }
    }

    private void Delete<T>(ref ushort[] ids, ref T[] values, ref ushort count, ushort id)
    {
        lock (_lock)
        {
            SavableAPIUtils.Delete(ref ids, ref values, ref count, id);
            Interlocked.Increment(ref _savedTimes);
        }
    }

    private T Get<T>(ref ushort count, ref ushort[] ids, ref T[] values, ushort id, T defaultValue)
    {
        lock (_lock)
        {
            return SavableAPIUtils.GetValue(ref count, ref ids, ref values, id, defaultValue);
        }
    }

    private static void CheckString(string value, string parameterName)
    {
        ArgumentNullException.ThrowIfNull(value, parameterName);
        if (!SaveFileWriter.IsEncodable(value))
            throw new ArgumentException("The string holds an unpaired surrogate and cannot be saved as UTF-8.", parameterName);
    }

    private void InitValsIfNeed()
    {
        lock (_lock)
        {
            _data.IntIds ??= [];
            _data.UIntIds ??= [];
            _data.LongIds ??= [];
            _data.ULongIds ??= [];
            _data.FloatIds ??= [];
            _data.DoubleIds ??= [];
            _data.StringIds ??= [];
        }
    }
}
