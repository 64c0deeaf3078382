using System.Text;

namespace Edgewise.Template.Persistence;

/// <summary>
/// Turns a value table into the save file's bytes: seven sections (32-bit signed, 32-bit unsigned, 64-bit
/// signed, 64-bit unsigned, single, double, string), each a 16-bit count, that many values, then that many
/// 16-bit ids, all little-endian; strings as a 7-bit variable-length UTF-8 byte count and the UTF-8 bytes.
/// </summary>
internal static class SaveFileWriter
{
    // Throws on invalid UTF-16 (a lone surrogate) instead of writing a replacement character.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Serialises <paramref name="data"/> into a growable buffer (empty at first, 256 bytes on the first growth,
    /// then the larger of twice its size and the size needed) and returns that buffer's whole backing array:
    /// the data followed by zero bytes up to its capacity, never shorter than 256 bytes.
    /// </summary>
    /// <exception cref="IndexOutOfRangeException">A count is larger than its arrays.</exception>
    /// <exception cref="EncoderFallbackException">A string is not valid UTF-16.</exception>
    public static byte[] Write(in DataSource data)
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, StrictUtf8, leaveOpen: true))
        {
            writer.Write(data.CountInts);
            for (var i = 0; i < data.CountInts; i++)
                writer.Write(data.Ints[i]);
            WriteIds(writer, data.IntIds, data.CountInts);

            writer.Write(data.CountUInts);
            for (var i = 0; i < data.CountUInts; i++)
                writer.Write(data.UInts[i]);
            WriteIds(writer, data.UIntIds, data.CountUInts);

            writer.Write(data.CountLong);
            for (var i = 0; i < data.CountLong; i++)
                writer.Write(data.Longs[i]);
            WriteIds(writer, data.LongIds, data.CountLong);

            writer.Write(data.CountULong);
            for (var i = 0; i < data.CountULong; i++)
                writer.Write(data.ULongs[i]);
            WriteIds(writer, data.ULongIds, data.CountULong);

            writer.Write(data.CountFloat);
            for (var i = 0; i < data.CountFloat; i++)
                writer.Write(data.Floats[i]);
            WriteIds(writer, data.FloatIds, data.CountFloat);

            writer.Write(data.CountDouble);
            for (var i = 0; i < data.CountDouble; i++)
                writer.Write(data.Doubles[i]);
            WriteIds(writer, data.DoubleIds, data.CountDouble);

            writer.Write(data.CountString);
            for (var i = 0; i < data.CountString; i++)
                writer.Write(data.Strings[i]);
            WriteIds(writer, data.StringIds, data.CountString);
        }
        return stream.GetBuffer();
    }

    /// <summary>Whether <paramref name="value"/> can be written, i.e. holds no unpaired surrogate.</summary>
    public static bool IsEncodable(string value)
    {
        try
        {
            StrictUtf8.GetByteCount(value);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }

    private static void WriteIds(BinaryWriter writer, ushort[] ids, int count)
    {
        for (var i = 0; i < count; i++)
            writer.Write(ids[i]);
    }
}
