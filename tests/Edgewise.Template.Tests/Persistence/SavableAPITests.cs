/*
 * Tests a store of typed values kept by id in seven sub-tables, each with a count and parallel
 * arrays of ids and values. SavedTimes counts changes, not reads, and serves to show which calls
 * count as one. Files live in memory, so a second store opened on the same path and file object
 * reads what the first wrote when it was disposed.
 */
using Edgewise.Template.Persistence;
using Edgewise.Template.Tests.Support;

namespace Edgewise.Template.Tests.Persistence;

public sealed class SavableAPITests : IDisposable
{
    private const string SavePath = "/saves/game.sav";
    /// <summary>
    /// Too long to run out during a test, so what the tests see comes from their own calls and from
    /// Dispose.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromHours(1);
    private readonly MemoryFileInterface _file = new();
    private readonly SavableAPI _store;

    public SavableAPITests()
    {
        _store = new SavableAPI(new SavableContext(SavePath), _file, Quiet);
    }

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// The read itself adds the entry, which is why the second call still returns 3 and not its own
    /// default of 100.
    /// </summary>
    [Fact]
    public void A_first_read_of_a_missing_id_stores_the_default_without_counting_a_change()
    {
        Assert.Equal(3, _store.GetInt(7, 3));

        var data = _store.DataSource;
        Assert.Equal(1, data.CountInts);
        Assert.Equal([7], data.IntIds);
        Assert.Equal([3], data.Ints);
        Assert.Equal(0UL, _store.SavedTimes);
        Assert.Equal(3, _store.GetInt(7, 100));
    }

    [Fact]
    public void Clearing_empties_every_sub_table_counts_one_change_and_writes_an_empty_table_at_close()
    {
        _store.SaveInt(1, 5);
        _store.SaveFloat(2, 1.5f);
        _store.SaveString(3, "x");
        var before = _store.SavedTimes;

        _store.Clear();
        // Closing writes the table without counting as a change, so the count is 3 before Clear
        // and 4 after both calls. The test class disposes the store a second time.
        _store.Dispose();

        Assert.Equal(before + 1, _store.SavedTimes);
        using var reread = new SavableAPI(new SavableContext(SavePath), _file, Quiet);
        var data = reread.DataSource;
        Assert.Equal(0, data.CountInts + data.CountFloat + data.CountString);
        Assert.Empty(data.Ints);
        Assert.Empty(data.Strings);
        // Comes last because this read stores its default and would fill the table just checked as
        // empty.
        Assert.Equal(7, reread.GetInt(1, 7));
    }

    [Fact]
    public void Every_store_and_remove_counts_one_change_even_of_an_absent_id()
    {
        _store.SaveInt(7, 5);
        _store.SaveInt(7, 6);
        Assert.Equal(6, _store.GetInt(7, 0));
        Assert.Equal(1, _store.DataSource.CountInts);
        Assert.Equal(2UL, _store.SavedTimes);

        var before = _store.DataSource;
        _store.DeleteInt(9);
        Assert.Equal(3UL, _store.SavedTimes);
        // Removing an absent id raises the count from 2 to 3 but keeps the same id array.
        Assert.Same(before.IntIds, _store.DataSource.IntIds);
    }

    [Fact]
    public void Deleting_from_the_middle_keeps_the_order()
    {
        _store.SaveInt(1, 10);
        _store.SaveInt(2, 20);
        _store.SaveInt(3, 30);
        _store.DeleteInt(2);

        var data = _store.DataSource;
        Assert.Equal(2, data.CountInts);
        // Ids and values must move together, so that index 1 now pairs id 3 with 30.
        Assert.Equal([1, 3], data.IntIds);
        Assert.Equal([10, 30], data.Ints);
    }

    [Fact]
    public void The_seven_sub_tables_have_separate_id_spaces()
    {
        _store.SaveInt(4, -4);
        _store.SaveUInt(4, 4);
        _store.SaveLong(4, -40);
        _store.SaveULong(4, 40);
        _store.SaveFloat(4, 0.5f);
        _store.SaveDouble(4, 0.25);
        _store.SaveString(4, "four");
        _store.DeleteUInt(4);

        Assert.Equal(-4, _store.GetInt(4, 0));
        Assert.Equal(0U, _store.DataSource.CountUInts);
        Assert.Equal(-40, _store.GetLong(4, 0));
        Assert.Equal(40UL, _store.GetULong(4, 0));
        Assert.Equal(0.5, _store.GetFloat(4, 0));
        Assert.Equal(0.25, _store.GetDouble(4, 0));
        Assert.Equal("four", _store.GetString(4, ""));
        // Seven saves and one delete make 8; the reads find their ids and add nothing.
        Assert.Equal(8UL, _store.SavedTimes);
    }

    [Fact]
    public void GetFloat_widens_the_single_precision_value()
    {
        var value = _store.GetFloat(1, 0.1f);

        // The nearest float to 0.1 is about 0.1000000015, and widening to double keeps that error.
        Assert.Equal((double)0.1f, value);
        Assert.NotEqual(0.1, value);
    }

    [Fact]
    public void GetAllIdsOfString_lists_ids_in_insertion_order()
    {
        _store.SaveString(10, "a");
        _store.SaveString(2, "b");
        _store.SaveString(7, "c");

        Assert.Equal([10, 2, 7], _store.GetAllIdsOfString());
    }

    // Built in code: a lone surrogate cannot pass through an attribute, whose strings are stored as UTF-8.
    public static TheoryData<string?> Unwritable => new() { null, "lone \ud800 surrogate", "\udc00" };

    /// <summary>
    /// Turning off enumeration at discovery keeps the rows from being serialised there, which a
    /// lone surrogate might not survive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unwritable), DisableDiscoveryEnumeration = true)]
    public void Strings_the_file_cannot_hold_are_refused_and_change_nothing(string? value)
    {
        Assert.ThrowsAny<ArgumentException>(() => _store.SaveString(1, value!));
        // A read is refused as well, since a missing id would store this default.
        Assert.ThrowsAny<ArgumentException>(() => _store.GetString(1, value!));

        Assert.Equal(0, _store.DataSource.CountString);
        Assert.Equal(0UL, _store.SavedTimes);
    }

    [Fact]
    public void A_65536th_id_in_one_sub_table_is_refused_and_changes_nothing()
    {
        var file = new MemoryFileInterface();
        file.Put(SavePath, FullIntSection());
        using var store = new SavableAPI(new SavableContext(SavePath), file, Quiet);
        var before = store.DataSource;

        // The section already holds 65535 entries with ids 0 to 65534, so id 65535 is new and
        // would push the count past what 16 bits can hold.
        Assert.Throws<InvalidOperationException>(() => store.SaveInt(ushort.MaxValue, 1));

        Assert.Equal(ushort.MaxValue, store.DataSource.CountInts);
        Assert.Same(before.IntIds, store.DataSource.IntIds);
        Assert.Equal(0UL, store.SavedTimes);
        store.SaveString(ushort.MaxValue, "other sub-tables still take it");
    }

    [Fact]
    public void A_construction_without_a_path_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new SavableAPI(new SavableContext(" "), _file));
    }

    /// <summary>
    /// Builds a save with a full int section: a 2-byte count, the 4-byte values, then the 2-byte
    /// ids, with entry i having both value and id i. Six empty sections follow, making 2 + 262140 +
    /// 131070 + 12 = 393224 bytes.
    /// </summary>
    private static byte[] FullIntSection()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(ushort.MaxValue);
        for (var i = 0; i < ushort.MaxValue; i++)
            writer.Write(i);
        for (var i = 0; i < ushort.MaxValue; i++)
            writer.Write((ushort)i);
        // The cast matters: a plain 0 would be written as four bytes and read as two counts.
        for (var section = 1; section < 7; section++)
            writer.Write((ushort)0);
        return stream.ToArray();
    }
}
