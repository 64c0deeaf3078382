namespace Edgewise.Template.Persistence;

/// <summary>
/// The whole in-memory value table of a <see cref="SavableAPI"/>: seven independent typed sub-tables, each a
/// count, an id array and a value array.
/// </summary>
/// <remarks>
/// Invariants of every sub-table, kept by <see cref="SavableAPIUtils"/>: the id array and the value array are
/// exactly <c>Count…</c> long; entry i of the values belongs to entry i of the ids; entries stay in insertion
/// order; string values are never null. A default (cleared) record has no arrays at all; the store fills every
/// array before it hands out a copy.
/// Copying this record copies the counts and the array references only; the arrays themselves are shared.
/// </remarks>
public struct DataSource
{
    public ushort CountInts;
    public ushort CountUInts;
    public ushort CountLong;
    public ushort CountULong;
    public ushort CountFloat;
    public ushort CountDouble;
    public ushort CountString;

    public ushort[] IntIds;
    public int[] Ints;
    public ushort[] UIntIds;
    public uint[] UInts;
    public ushort[] LongIds;
    public long[] Longs;
    public ushort[] ULongIds;
    public ulong[] ULongs;
    public ushort[] FloatIds;
    public float[] Floats;
    public ushort[] DoubleIds;
    public double[] Doubles;
    public ushort[] StringIds;
    public string[] Strings;
}
