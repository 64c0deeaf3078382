using Edgewise.Template.Persistence;

namespace Edgewise.Bench.Persistence;

/// <summary>Tables and file access for the save store's benchmarks.</summary>
internal static class BenchTables
{
    /// <summary>A table of <paramref name="entries"/> entries in each of the seven sub-tables.</summary>
    public static DataSource Filled(int entries)
    {
        // Counts are stored as ushort, so entries must not exceed 65,535 if they are to match the
        // array lengths.
        var data = new DataSource
        {
            CountInts = (ushort)entries, CountUInts = (ushort)entries, CountLong = (ushort)entries,
            CountULong = (ushort)entries, CountFloat = (ushort)entries, CountDouble = (ushort)entries,
            CountString = (ushort)entries,
            IntIds = Ids(entries), UIntIds = Ids(entries), LongIds = Ids(entries), ULongIds = Ids(entries),
            FloatIds = Ids(entries), DoubleIds = Ids(entries), StringIds = Ids(entries),
            Ints = new int[entries], UInts = new uint[entries], Longs = new long[entries], ULongs = new ulong[entries],
            Floats = new float[entries], Doubles = new double[entries], Strings = new string[entries],
        };
        for (var i = 0; i < entries; i++)
        {
            data.Ints[i] = i * 7919 - 500_000;
            data.UInts[i] = (uint)i * 104_729;
            // Widened to long before the shift, since an int shift by 33 would only shift by 1;
            // index 1 gives -8,589,934,592.
            data.Longs[i] = -(long)i << 33;
            data.ULongs[i] = (ulong)i << 40;
            data.Floats[i] = i / 3f;
            data.Doubles[i] = i / 7.0;
            data.Strings[i] = i % 10 == 0 ? $"énergie {i}" : $"player-item-{i}";
        }
        return data;
    }

    /// <summary>
    /// Ids ascend in steps of three: 1, 4, 7. That order holds up to 21,845 entries, where the last
    /// id is 65,533; the next would wrap to 0.
    /// </summary>
    private static ushort[] Ids(int entries)
    {
        var ids = new ushort[entries];
        for (var i = 0; i < entries; i++)
            ids[i] = (ushort)(i * 3 + 1);
        return ids;
    }
}

/// <summary>Serves one file's bytes from memory and drops writes.</summary>
internal sealed class MemoryFile(byte[] bytes) : IFileInterface
{
    public byte[] Bytes { get; set; } = bytes;

    public void WriteBytes(string filePath, byte[] content)
    {
    }

    public byte[] ReadBytes(string filePath) => Bytes;
}

/// <summary>A container that never reports a change.</summary>
internal sealed class NoChanges : ISavableContainer
{
    public ulong SavedTimes => 0;

    public DataSource DataSource => default;
}
