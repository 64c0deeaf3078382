/*
 * Fills a `DataSource` with random entries by way of `SavableAPIUtils.Update`, section after
 * section. All randomness comes from the `Random` passed in, so a seeded one repeats the same
 * table.
 */
using System.Text;
using Edgewise.Template.Persistence;

namespace Edgewise.Template.Tests.Support;

/// <summary>Random value tables for property tests.</summary>
internal static class RandomTables
{
    private static readonly string[] Pieces = ["a", "Zz", "é", "世界", "🎮", " ", "\0", "line\n", "\uFFFD"];

    public static DataSource Next(Random random, int maxPerSection = 24)
    {
        var data = Tables.Empty();
        for (var n = random.Next(maxPerSection + 1); n > 0; n--)
            SavableAPIUtils.Update(ref data.CountInts, ref data.IntIds, ref data.Ints, Id(random), random.Next(int.MinValue, int.MaxValue));
        // The bound is one past `uint.MaxValue`, so the largest value can be drawn too.
        for (var n = random.Next(maxPerSection + 1); n > 0; n--)
            SavableAPIUtils.Update(ref data.CountUInts, ref data.UIntIds, ref data.UInts, Id(random), (uint)random.NextInt64(uint.MaxValue + 1L));
        for (var n = random.Next(maxPerSection + 1); n > 0; n--)
            SavableAPIUtils.Update(ref data.CountLong, ref data.LongIds, ref data.Longs, Id(random), random.NextInt64(long.MinValue, long.MaxValue));
        // Doubling a non-negative long reaches the upper half of the ulong range, though only with
        // even numbers.
        for (var n = random.Next(maxPerSection + 1); n > 0; n--)
            SavableAPIUtils.Update(ref data.CountULong, ref data.ULongIds, ref data.ULongs, Id(random), (ulong)random.NextInt64() * 2);
        // Random bit patterns include NaNs and infinity, but the sign bit stays clear.
        for (var n = random.Next(maxPerSection + 1); n > 0; n--)
            SavableAPIUtils.Update(ref data.CountFloat, ref data.FloatIds, ref data.Floats, Id(random), BitConverter.Int32BitsToSingle(random.Next()));
        for (var n = random.Next(maxPerSection + 1); n > 0; n--)
            SavableAPIUtils.Update(ref data.CountDouble, ref data.DoubleIds, ref data.Doubles, Id(random), BitConverter.Int64BitsToDouble(random.NextInt64()));
        for (var n = random.Next(maxPerSection + 1); n > 0; n--)
            SavableAPIUtils.Update(ref data.CountString, ref data.StringIds, ref data.Strings, Id(random), Text(random));
        return data;
    }

    /// <summary>
    /// One draw in four comes from 0 to 7, so the same id often turns up twice; the rest span the
    /// full ushort range.
    /// </summary>
    private static ushort Id(Random random) => (ushort)(random.Next(4) == 0 ? random.Next(8) : random.Next(65536));

    private static string Text(Random random)
    {
        var text = new StringBuilder();
        // One text in five may have up to 199 pieces, enough to pass 127 bytes, where the length
        // prefix grows to two bytes.
        var pieces = random.Next(5) == 0 ? random.Next(200) : random.Next(6);
        for (var i = 0; i < pieces; i++)
            text.Append(Pieces[random.Next(Pieces.Length)]);
        return text.ToString();
    }
}
