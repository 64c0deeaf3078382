/*
 * Supplies the value tables that persistence tests start from and the checks they end with.
 * `Empty` and `Sample` build tables, `Read` and `DataBytes` go through the save file reader and
 * writer, and the two assert methods cover all seven sections. The serialised length is worked out
 * here separately from the writer, so that the padding can be cut off.
 */
using Edgewise.Template.Persistence;

namespace Edgewise.Template.Tests.Support;

/// <summary>Builds and compares value tables.</summary>
internal static class Tables
{
    /// <summary>
    /// The arrays are empty rather than null, unlike those of a default `DataSource`, so code that
    /// reads their lengths works on it.
    /// </summary>
    public static DataSource Empty() => new()
    {
        IntIds = [], Ints = [], UIntIds = [], UInts = [], LongIds = [], Longs = [], ULongIds = [], ULongs = [],
        FloatIds = [], Floats = [], DoubleIds = [], Doubles = [], StringIds = [], Strings = [],
    };

    /// <summary>Entries in all seven sections, including extreme and awkward values.</summary>
    public static DataSource Sample() => new()
    {
        CountInts = 3, IntIds = [7, 0, 65535], Ints = [3, int.MinValue, int.MaxValue],
        CountUInts = 2, UIntIds = [1, 2], UInts = [0, uint.MaxValue],
        CountLong = 2, LongIds = [9, 4], Longs = [long.MinValue, -1],
        CountULong = 1, ULongIds = [5], ULongs = [ulong.MaxValue],
        CountFloat = 4, FloatIds = [3, 1, 2, 8], Floats = [0.1f, float.NaN, -0f, float.NegativeInfinity],
        CountDouble = 3, DoubleIds = [6, 7, 8], Doubles = [double.Epsilon, double.MaxValue, -2.5],
        CountString = 4, StringIds = [10, 2, 7, 4], Strings = ["abc", "", "Grüße, 世界 🎮", new string('x', 300)],
    };

    /// <summary>Asserts equal counts, ids, values (floats bit for bit) and order in all seven sections.</summary>
    public static void AssertEqual(DataSource expected, DataSource actual)
    {
        Section(expected.CountInts, expected.IntIds, expected.Ints, actual.CountInts, actual.IntIds, actual.Ints);
        Section(expected.CountUInts, expected.UIntIds, expected.UInts, actual.CountUInts, actual.UIntIds, actual.UInts);
        Section(expected.CountLong, expected.LongIds, expected.Longs, actual.CountLong, actual.LongIds, actual.Longs);
        Section(expected.CountULong, expected.ULongIds, expected.ULongs, actual.CountULong, actual.ULongIds, actual.ULongs);
        // Compared as bits, since float equality treats -0 and 0 as equal and does not tell one
        // NaN pattern from another.
        Section(expected.CountFloat, expected.FloatIds, Bits(expected.Floats), actual.CountFloat, actual.FloatIds, Bits(actual.Floats));
        Section(expected.CountDouble, expected.DoubleIds, Bits(expected.Doubles), actual.CountDouble, actual.DoubleIds, Bits(actual.Doubles));
        Section(expected.CountString, expected.StringIds, expected.Strings, actual.CountString, actual.StringIds, actual.Strings);
    }

    /// <summary>Asserts that every count equals its arrays' length.</summary>
    public static void AssertConsistent(DataSource data)
    {
        // Lengths must match exactly, so spare room at the end of an array fails. A null array
        // throws instead of failing the assertion.
        Assert.True(data.IntIds.Length == data.CountInts && data.Ints.Length == data.CountInts);
        Assert.True(data.UIntIds.Length == data.CountUInts && data.UInts.Length == data.CountUInts);
        Assert.True(data.LongIds.Length == data.CountLong && data.Longs.Length == data.CountLong);
        Assert.True(data.ULongIds.Length == data.CountULong && data.ULongs.Length == data.CountULong);
        Assert.True(data.FloatIds.Length == data.CountFloat && data.Floats.Length == data.CountFloat);
        Assert.True(data.DoubleIds.Length == data.CountDouble && data.Doubles.Length == data.CountDouble);
        Assert.True(data.StringIds.Length == data.CountString && data.Strings.Length == data.CountString);
    }

    /// <summary>Reads <paramref name="bytes"/> as a save file.</summary>
    public static DataSource Read(byte[] bytes, out string? damage)
    {
        var data = default(DataSource);
        // The table is returned even when damage is reported, holding whatever the reader left in
        // it.
        damage = SaveFileReader.Read(bytes, ref data);
        return data;
    }

    /// <summary>The serialised table without the zero padding.</summary>
    public static byte[] DataBytes(DataSource data) => SaveFileWriter.Write(data)[..MeasureLength(data)];

    /// <summary>
    /// Seven two-byte counts make 14 bytes, and each entry adds a two-byte id plus its value, so an
    /// int takes 6 and a long 10. A string adds its UTF-8 bytes and a length prefix: "abc" takes 2
    /// + 1 + 3 = 6. `Sample` comes to 464 bytes, 328 of them string bytes and prefixes.
    /// </summary>
    private static int MeasureLength(DataSource data)
    {
        var strings = 0;
        for (var i = 0; i < data.CountString; i++)
        {
            var byteCount = System.Text.Encoding.UTF8.GetByteCount(data.Strings[i]);
            strings += byteCount + PrefixLength(byteCount);
        }
        return 14
            + data.CountInts * 6 + data.CountUInts * 6 + data.CountLong * 10 + data.CountULong * 10
            + data.CountFloat * 6 + data.CountDouble * 10 + data.CountString * 2 + strings;
    }

    /// <summary>
    /// The prefix holds seven bits of the length per byte: 127 needs one byte, 128 and 300 need
    /// two, and 16384 needs three. An empty string still takes one.
    /// </summary>
    private static int PrefixLength(int byteCount)
    {
        var length = 1;
        while (byteCount >= 0x80)
        {
            byteCount >>= 7;
            length++;
        }
        return length;
    }

    /// <summary>
    /// Throws on a null array, whereas `Section` treats null arrays of the other types as empty.
    /// </summary>
    private static int[] Bits(float[] values) => Array.ConvertAll(values, BitConverter.SingleToInt32Bits);

    private static long[] Bits(double[] values) => Array.ConvertAll(values, BitConverter.DoubleToInt64Bits);

    /// <summary>
    /// Whole arrays are compared, not just the first `count` entries, so leftovers past the count
    /// are a difference as well.
    /// </summary>
    private static void Section<T>(ushort expectedCount, ushort[] expectedIds, T[] expectedValues, ushort count, ushort[] ids, T[] values)
        where T : IEquatable<T>
    {
        Assert.Equal(expectedCount, count);
        // Compared quickly first: property tests compare tables of up to 65535 entries.
        if (!expectedIds.AsSpan().SequenceEqual(ids))
            Assert.Equal(expectedIds, ids);
        // Reached for the failure message: the assertion names the position that differs, which
        // the span comparison cannot.
        if (!expectedValues.AsSpan().SequenceEqual(values))
            Assert.Equal(expectedValues, values);
    }
}
