/*
 * Feeds generated files to the reader and checks that whatever comes out is a usable table. Each
 * round builds bytes of one of three kinds, reads them through SavableThread.ReadFile, checks the
 * table, then writes it and reads it again, which must give the same table without damage. Some
 * rounds go on to UseAsStore, which runs random operations on a store opened on that file and
 * compares the table before closing with the one read after reopening.
 */
using System.Globalization;
using Edgewise.Template.Persistence;
using Edgewise.Template.Tests.Support;
using Xunit.Abstractions;

namespace Edgewise.Template.Tests.Persistence;

/// <summary>
/// Random, cut and bit-flipped save files, from a fixed seed. Set EDGEWISE_FUZZ_FILES to run more than the
/// suite's default.
/// </summary>
public sealed class SaveFileFuzzTests(ITestOutputHelper output)
{
    private const string SavePath = "/fuzz.sav";
    private const int Seed = 20_240_611;

    [Fact]
    public void Any_file_reads_into_a_consistent_table_that_survives_a_rewrite_unchanged()
    {
        var files = FileCount();
        // One generator feeds every round, so an added or removed draw changes all files after it,
        // and a failing round can be repeated only by running those before it.
        var random = new Random(Seed);
        var damaged = 0;
        var kinds = new int[3];

        for (var i = 0; i < files; i++)
        {
            var kind = i % 3;
            kinds[kind]++;
            var bytes = kind switch
            {
                0 => RandomBytes(random),
                1 => Cut(random),
                _ => BitFlipped(random),
            };

            var file = new MemoryFileInterface();
            file.Put(SavePath, bytes);
            // The thread is never started; it is here for ReadFile, which also puts damaged bytes
            // aside.
            using var thread = new SavableThread(new SavableContext(SavePath), file, new StubContainer());
            var data = default(DataSource);
            thread.ReadFile(ref data);
            if (file.Exists(SavePath + ".damaged"))
                damaged++;

            Tables.AssertConsistent(data);
            var again = Tables.Read(SaveFileWriter.Write(data), out var damage);
            Assert.Null(damage);
            Tables.AssertEqual(data, again);

            // 97 is not a multiple of 3, so the chosen rounds go through all kinds: 0 is random,
            // 97 cut, 194 bit-flipped.
            if (i % 97 == 0)
                UseAsStore(file, random);
        }

        output.WriteLine($"{files} files (random {kinds[0]}, cut {kinds[1]}, bit-flipped {kinds[2]}), {damaged} reported damaged");
    }

    // The store works on whatever table a file gave it, duplicate ids included, and saves it on close.
    private static void UseAsStore(MemoryFileInterface file, Random random)
    {
        var store = new SavableAPI(new SavableContext(SavePath), file, TimeSpan.FromHours(1));
        for (var op = 0; op < 20; op++)
        {
            // Just eight ids, so saves and deletes often meet the same entry.
            var id = (ushort)random.Next(8);
            switch (random.Next(6))
            {
                case 0: store.SaveInt(id, op); break;
                case 1: store.DeleteLong(id); break;
                case 2: store.SaveString(id, op.ToString(CultureInfo.InvariantCulture)); break;
                case 3: store.DeleteString(id); break;
                case 4: store.GetDouble(id, op); break;
                default: store.DeleteFloat(id); break;
            }
        }
        var last = store.DataSource;
        store.Dispose();

        using var reopened = new SavableAPI(new SavableContext(SavePath), file, TimeSpan.FromHours(1));
        Tables.AssertEqual(last, reopened.DataSource);
    }

    /// <summary>
    /// A missing, unreadable, zero or negative setting falls back to 3000.
    /// </summary>
    private static int FileCount() =>
        int.TryParse(Environment.GetEnvironmentVariable("EDGEWISE_FUZZ_FILES"), out var count) && count > 0 ? count : 3000;

    private static byte[] RandomBytes(Random random)
    {
        // About a quarter of the files have fewer than 16 bytes, where the end falls inside the
        // first counts; the rest have up to 599.
        var bytes = new byte[random.Next(4) == 0 ? random.Next(16) : random.Next(600)];
        random.NextBytes(bytes);
        // Small counts reach the later sections more often than uniform 16-bit ones.
        for (var i = 1; i < bytes.Length; i += 2 + random.Next(12))
        {
            // Offset 1 is the high byte of the first count, so clearing it turns a count such as
            // 0xFFFF into 255.
            if (random.Next(2) == 0)
                bytes[i] = 0;
        }
        return bytes;
    }

    private static byte[] Cut(Random random)
    {
        var data = Tables.DataBytes(RandomTables.Next(random));
        // The bound is exclusive, so at least one byte is lost, and the result may be empty.
        return data[..random.Next(data.Length)];
    }

    private static byte[] BitFlipped(Random random)
    {
        var table = RandomTables.Next(random);
        var bytes = SaveFileWriter.Write(table);
        var dataLength = Tables.DataBytes(table).Length;
        for (var flips = 1 + random.Next(3); flips > 0; flips--)
        {
            // Flips stay within the data, because the reader ignores bytes after the last section
            // and a flip in the padding would test nothing.
            var at = random.Next(dataLength);
            bytes[at] ^= (byte)(1 << random.Next(8));
        }
        return bytes;
    }
}
