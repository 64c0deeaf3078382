/*
 * Pins the byte layout of the save file and what the reader does with bytes that break it. A file
 * is seven sections, ints first and strings last, each a two-byte little-endian count, then the
 * values, then a two-byte id per value, with zeros as padding after the last. The first tests
 * compare SaveFileWriter output with fixed bytes and sizes; the later ones feed cut or malformed
 * bytes to Tables.Read or to a whole SavableAPI. Reading keeps what came before the damage and
 * describes it, and the store also logs it and keeps the bytes under a ".damaged" name.
 */
using Edgewise.Engine.Logging;
using Edgewise.Template.Persistence;
using Edgewise.Template.Tests.Support;

namespace Edgewise.Template.Tests.Persistence;

public sealed class SaveFileFormatTests
{
    private const string SavePath = "/saves/game.sav";

    [Fact]
    public void One_int_under_id_7_is_written_as_the_documented_256_bytes()
    {
        var data = Tables.Empty();
        SavableAPIUtils.Update(ref data.CountInts, ref data.IntIds, ref data.Ints, 7, 3);

        var bytes = SaveFileWriter.Write(data);

        // Count 1, value 3 in four bytes, id 7, then six empty sections of two count bytes each: 8
        // + 12 = 20 bytes.
        byte[] expected = [0x01, 0x00, 0x03, 0x00, 0x00, 0x00, 0x07, 0x00, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        Assert.Equal(256, bytes.Length);
        Assert.Equal(expected, bytes[..20]);
        Assert.All(bytes[20..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void A_string_section_holding_abc_under_id_1_is_written_as_documented()
    {
        var data = Tables.Empty();
        SavableAPIUtils.Update(ref data.CountString, ref data.StringIds, ref data.Strings, 1, "abc");

        var bytes = SaveFileWriter.Write(data);

        Assert.Equal(256, bytes.Length);
        Assert.All(bytes[..12], b => Assert.Equal(0, b));
        // Count 1, length prefix 3, the letters a, b and c, then id 1. The section starts at byte
        // 12, behind the six empty counts.
        Assert.Equal([0x01, 0x00, 0x03, 0x61, 0x62, 0x63, 0x01, 0x00], bytes[12..20]);
        Assert.All(bytes[20..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void All_seven_sections_survive_a_round_trip()
    {
        var sample = Tables.Sample();

        var read = Tables.Read(SaveFileWriter.Write(sample), out var damage);

        Assert.Null(damage);
        Tables.AssertEqual(sample, read);
    }

    [Fact]
    public void A_table_filling_exactly_256_bytes_reads_back_to_its_last_id()
    {
        // 14 count bytes, one int entry (6), and a 232-byte string: a 2-byte prefix, 232 bytes, a 2-byte id.
        var data = Tables.Empty();
        SavableAPIUtils.Update(ref data.CountInts, ref data.IntIds, ref data.Ints, 1, -1);
        // The id has two different bytes, so the check of the last two positions proves both that
        // it ends the file and that its low byte comes first.
        SavableAPIUtils.Update(ref data.CountString, ref data.StringIds, ref data.Strings, 0xBEEF, new string('s', 232));

        var bytes = SaveFileWriter.Write(data);
        var read = Tables.Read(bytes, out var damage);

        Assert.Equal(256, bytes.Length);
        Assert.Equal([0xEF, 0xBE], bytes[254..]);
        // Reaching the exact end of the file while reading the last id must not be taken for a cut
        // file.
        Assert.Null(damage);
        Tables.AssertEqual(data, read);
    }

    [Theory]
    [InlineData(238, 256)]
    [InlineData(239, 512)]
    [InlineData(1000, 2032)]
    public void The_padding_runs_to_the_grown_buffer_capacity(int stringLength, int fileLength)
    {
        // One string after six empty sections: 12 + 2 + a 2-byte prefix + length + 2 bytes of data. The string is
        // written in one piece, so 1000 characters grow the buffer to 1016 bytes, and its id then to 2032.
        var data = Tables.Empty();
        SavableAPIUtils.Update(ref data.CountString, ref data.StringIds, ref data.Strings, 1, new string('s', stringLength));

        // A length of 238 gives 12 + 2 + 2 + 238 + 2 = 256 and just fits; 239 gives 257, and the
        // buffer doubles to 512.
        Assert.Equal(fileLength, SaveFileWriter.Write(data).Length);
    }

    [Fact]
    public void A_file_cut_after_the_first_sections_values_reads_zero_ids_and_empty_later_sections()
    {
        // Count 3 and the values 10, 11 and 12; the six bytes of ids that should follow are
        // missing.
        byte[] cut = [0x03, 0x00, 0x0A, 0, 0, 0, 0x0B, 0, 0, 0, 0x0C, 0, 0, 0];

        var read = Tables.Read(cut, out var damage);

        Assert.Equal(3, read.CountInts);
        Assert.Equal([10, 11, 12], read.Ints);
        // Values that were read are kept although their ids are lost, and each lost id reads as 0,
        // so ids can repeat in a table read from a damaged file.
        Assert.Equal([0, 0, 0], read.IntIds);
        var expected = Tables.Empty();
        expected.CountInts = 3;
        // The int arrays were checked above and are reused here, so the comparison is about the
        // other six sections being empty.
        expected.Ints = read.Ints;
        expected.IntIds = read.IntIds;
        Tables.AssertEqual(expected, read);
        // The message gives the byte where the damaged section starts, not the byte where the file
        // ends.
        Assert.Contains("byte 0", damage);
    }

    [Theory]
    // A count of 65,535 ints and nothing after it.
    [InlineData(new byte[] { 0xFF, 0xFF })]
    // One long promised but only 4 bytes after its count: no long, and the bytes count for the later sections.
    [InlineData(new byte[] { 0, 0, 0, 0, 0x01, 0x00, 0x2A, 0x00, 0x00, 0x00 })]
    // Two strings promised, the file ends after the first.
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x02, 0x00, 0x01, 0x61 })]
    public void A_count_beyond_the_bytes_makes_entries_only_for_the_values_in_the_file(byte[] bytes)
    {
        var read = Tables.Read(bytes, out var damage);

        Assert.Contains("but the file ends at byte", damage);
        Assert.Equal(0, read.CountInts + read.CountUInts + read.CountLong + read.CountULong + read.CountFloat + read.CountDouble);
        // Only the string case is 16 bytes long, so the length tells it apart; its first string is
        // complete and stays.
        Assert.Equal(bytes.Length == 16 ? ["a"] : [], read.Strings);
        // The count is lowered to the strings that were read, and the id array must have that
        // length even though no id is in the file.
        Assert.Equal(read.CountString, read.StringIds.Length);
    }

    [Fact]
    public void A_file_of_two_ff_bytes_is_kept_aside_as_damaged_and_the_store_takes_new_ids()
    {
        var file = new MemoryFileInterface();
        file.Put(SavePath, [0xFF, 0xFF]);
        using var log = new LogCapture();

        using var store = new SavableAPI(new SavableContext(SavePath), file, TimeSpan.FromHours(1));
        // If the claimed count of 65535 had been kept, the table would be full and refuse this new
        // id.
        store.SaveInt(1, 5);
        store.SaveInt(2, 6);

        Assert.Equal(2, store.DataSource.CountInts);
        Assert.Equal(5, store.GetInt(1, 0));
        Assert.Equal([0xFF, 0xFF], file.ReadBytes(SavePath + ".damaged"));
        Assert.Contains("holds 65535 values, but the file ends at byte 2 after 0 of them", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void Invalid_utf8_reads_as_replacement_characters_and_bytes_after_the_last_section_are_ignored()
    {
        // One string of two bytes under id 5, then three stray bytes. 0xC3 opens a two-byte
        // character but 0x28 is no continuation, so it becomes U+FFFD and 0x28 stays as "(".
        byte[] bytes = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x01, 0x00, 0x02, 0xC3, 0x28, 0x05, 0x00, 0xFF, 0xFF, 0x13];

        var read = Tables.Read(bytes, out var damage);

        Assert.Null(damage);
        Assert.Equal(["\uFFFD("], read.Strings);
        Assert.Equal([5], read.StringIds);
    }

    [Theory]
    // The string section, and the strings that stay in the table: those before the unreadable one.
    [InlineData(new byte[] { 0x01, 0x00, 0x09, 0x61 }, "")]
    [InlineData(new byte[] { 0x01, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, "")]
    [InlineData(new byte[] { 0x01, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, "")]
    // Three strings: "ab" and "c" read, then a length prefix promising nine bytes where two remain.
    [InlineData(new byte[] { 0x03, 0x00, 0x02, 0x61, 0x62, 0x01, 0x63, 0x09, 0x64, 0x65 }, "ab|c")]
    // Two strings: "hi" read, then a malformed six-byte length prefix.
    [InlineData(new byte[] { 0x02, 0x00, 0x02, 0x68, 0x69, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x07, 0x00, 0x08, 0x00 }, "hi")]
    public void An_unreadable_string_keeps_the_sections_and_strings_before_it_and_the_original_file(byte[] stringSection, string kept)
    {
        var file = new MemoryFileInterface();
        byte[] intSection = [0x01, 0x00, 0x05, 0, 0, 0, 0x02, 0x00];
        // The int section takes 8 bytes and the five empty counts 10, so the string section starts
        // at byte 18, the position the warning must name.
        byte[] original = [.. intSection, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, .. stringSection];
        file.Put(SavePath, original);
        using var log = new LogCapture();

        using var store = new SavableAPI(new SavableContext(SavePath), file, TimeSpan.FromHours(1));

        Assert.Equal(5, store.GetInt(2, 0));
        // Splitting an empty text would give one empty string instead of none, hence the separate
        // case.
        string[] expected = kept.Length == 0 ? [] : kept.Split('|');
        Assert.Equal(expected, store.DataSource.Strings);
        // Their ids are stored after every string and cannot be found past the unreadable one.
        Assert.Equal(new ushort[expected.Length], store.GetAllIdsOfString());
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(SavePath, warning.Message);
        Assert.Contains("string section at byte 18", warning.Message);
        // The copy must equal the whole file as it was, including the part that could not be read,
        // since a later save replaces the file with just the kept entries.
        Assert.Equal(original, file.ReadBytes(SavePath + ".damaged"));
    }

    [Fact]
    public void A_missing_or_empty_file_gives_an_empty_table_without_a_message()
    {
        var file = new MemoryFileInterface();
        // A file of zero bytes counts as a new save, not as a cut one, so it gives no warning.
        file.Put("/saves/empty.sav", []);
        using var log = new LogCapture();

        using var missing = new SavableAPI(new SavableContext("/saves/none.sav"), file, TimeSpan.FromHours(1));
        using var empty = new SavableAPI(new SavableContext("/saves/empty.sav"), file, TimeSpan.FromHours(1));

        Tables.AssertEqual(Tables.Empty(), missing.DataSource);
        Tables.AssertEqual(Tables.Empty(), empty.DataSource);
        Assert.Empty(log.Entries);
        Assert.Equal(0, file.Writes);
    }
}
