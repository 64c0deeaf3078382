using System.Text;

namespace Edgewise.Template.Persistence;

/// <summary>
/// Fills a value table from the save file's bytes (layout: see <see cref="SaveFileWriter"/>), with the
/// forgiving rules of the format: a section gives entries only for the values that are in the file (a count
/// larger than the bytes can hold is cut down to them), an id that does not fit reads as zero and consumes
/// nothing; bytes after the seventh section are ignored. Besides filling the table it
/// tells whether the bytes held all seven sections in full, so that a damaged file can be reported.
/// </summary>
internal static class SaveFileReader
{
    /// <summary>
    /// Fills every count and array of <paramref name="data"/> from <paramref name="bytes"/>; all fourteen arrays
    /// are created, empty ones included.
    /// </summary>
    /// <returns>
    /// Null when all seven sections were there in full; otherwise what was wrong and at which byte (only the
    /// first fault). A string that cannot be decoded ends the data there: the strings before it are kept (their
    /// ids, stored after every string, read as zero), as are the six sections before.
    /// </returns>
    public static string? Read(byte[] bytes, ref DataSource data)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        var ids = new UShortReader(reader);
        string? damage = null;

        ReadSection(stream, ids, new IntReader(reader), 4, "32-bit signed", ref data.CountInts, ref data.Ints, ref data.IntIds, ref damage);
        ReadSection(stream, ids, new UIntReader(reader), 4, "32-bit unsigned", ref data.CountUInts, ref data.UInts, ref data.UIntIds, ref damage);
        ReadSection(stream, ids, new LongReader(reader), 8, "64-bit signed", ref data.CountLong, ref data.Longs, ref data.LongIds, ref damage);
        ReadSection(stream, ids, new ULongReader(reader), 8, "64-bit unsigned", ref data.CountULong, ref data.ULongs, ref data.ULongIds, ref damage);
        ReadSection(stream, ids, new FloatReader(reader), 4, "single float", ref data.CountFloat, ref data.Floats, ref data.FloatIds, ref damage);
        ReadSection(stream, ids, new DoubleReader(reader), 8, "double float", ref data.CountDouble, ref data.Doubles, ref data.DoubleIds, ref damage);

        ReadStrings(stream, ids, new StringReader(reader), ref data, ref damage);
        return damage;
    }

    /// <summary>Reads one section; <paramref name="valueSize"/> is the bytes per value, 0 for strings, whose size is known only by reading them.</summary>
    private static void ReadSection<T>(
        MemoryStream stream, UShortReader ids, IByteReader<T> values, int valueSize, string name,
        ref ushort count, ref T[] valueArray, ref ushort[] idArray, ref string? damage)
    {
        var sectionAt = stream.Position;
        if (!ids.IsAbleToRead())
            damage ??= $"the file ends at byte {stream.Length}, before the count of the {name} section";
        count = ids.Read();

        // Only values that are in the file make entries: a count the bytes cannot back (a file of two 0xFF
        // bytes promises 65,535 ints) would otherwise fill the table with zeros no one stored.
        var present = valueSize > 0 ? (ushort)Math.Min(count, Remaining(stream) / valueSize) : StringsPresent(stream, values, count);
        if (present < count)
        {
            damage ??= $"the {name} section at byte {sectionAt} holds {count} values, but the file ends at byte {stream.Length} after {present} of them";
            count = present;
        }
        valueArray = SavableAPIUtils.Create(count, values);

        if (Remaining(stream) < 2L * count)
            damage ??= $"the {name} section at byte {sectionAt} holds {count} entries, but the file ends at byte {stream.Length} before their ids do";
        idArray = SavableAPIUtils.Create(count, ids);
    }

    private static long Remaining(MemoryStream stream) => stream.Length - stream.Position;

    /// <summary>
    /// The string section. A string whose length prefix cannot be read (malformed, negative, or promising more bytes
    /// than remain) hides where the rest of the section lies, so the data ends there, as if the file stopped: the
    /// strings read before it are kept, and every id after it reads as zero.
    /// </summary>
    private static void ReadStrings(MemoryStream stream, UShortReader ids, StringReader strings, ref DataSource data, ref string? damage)
    {
        var sectionAt = stream.Position;
        var failure = (string?)null;
        var failedAt = 0L;
        try
        {
            ReadSection(stream, ids, strings, 0, "string", ref data.CountString, ref data.Strings, ref data.StringIds, ref damage);
            return;
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            failure = e.Message;
            failedAt = stream.Position;
        }

        stream.Position = sectionAt;
        var count = ids.Read();
        var kept = new List<string>(Math.Min((int)count, 64));
        try
        {
            while (kept.Count < count && strings.IsAbleToRead())
            {
                failedAt = stream.Position;
                kept.Add(strings.Read());
            }
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            failure = e.Message;
        }
        stream.Position = stream.Length;
        data.CountString = (ushort)kept.Count;
        data.Strings = [.. kept];
        data.StringIds = SavableAPIUtils.Create(data.CountString, ids);
        damage ??= $"the string section at byte {sectionAt} holds a string at byte {failedAt} that cannot be read ({failure}); the {kept.Count} before it are kept, without their ids";
    }

    /// <summary>
    /// How many of the <paramref name="count"/> strings have at least their length prefix in the file; the
    /// stream is left where it was. A string that cannot be read throws, as reading it would.
    /// </summary>
    private static ushort StringsPresent<T>(MemoryStream stream, IByteReader<T> strings, ushort count)
    {
        var start = stream.Position;
        ushort present = 0;
        try
        {
            while (present < count && strings.IsAbleToRead())
            {
                strings.Read();
                present++;
            }
        }
        finally
        {
            stream.Position = start;
        }
        return present;
    }
}
