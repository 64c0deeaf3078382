/*
 * Checks the static helpers that keep a small table as a count, an id array and a value array,
 * handed over by reference. Update adds or changes an entry, Delete removes one, and GetValue
 * reads one and adds it when missing. Besides the contents, the tests compare array references,
 * because whether a call replaces the arrays or writes into them decides what the holder of an
 * earlier array sees.
 */
using Edgewise.Template.Persistence;

namespace Edgewise.Template.Tests.Persistence;

public sealed class SavableAPIUtilsTests
{
    [Fact]
    public void Update_appends_new_ids_through_new_arrays_and_changes_known_ones_in_place()
    {
        // A table may start with null arrays as long as its count is zero; the first Update
        // creates them.
        ushort count = 0;
        ushort[] ids = null!;
        int[] values = null!;

        SavableAPIUtils.Update(ref count, ref ids, ref values, 4, 40);
        SavableAPIUtils.Update(ref count, ref ids, ref values, 2, 20);
        var idsBefore = ids;
        var valuesBefore = values;
        SavableAPIUtils.Update(ref count, ref ids, ref values, 4, 41);

        Assert.Equal(2, count);
        // Ids stay in the order they were added, not sorted: 4 came before 2.
        Assert.Equal([4, 2], ids);
        Assert.Equal([41, 20], values);
        Assert.Same(idsBefore, ids);
        Assert.Same(valuesBefore, values);
    }

    [Theory]
    [InlineData(1, new ushort[] { 2, 3 }, new[] { 20, 30 })]
    [InlineData(2, new ushort[] { 1, 3 }, new[] { 10, 30 })]
    [InlineData(3, new ushort[] { 1, 2 }, new[] { 10, 20 })]
    public void Delete_closes_the_gap_and_keeps_the_order(int id, ushort[] expectedIds, int[] expectedValues)
    {
        ushort count = 3;
        ushort[] ids = [1, 2, 3];
        int[] values = [10, 20, 30];
        var oldIds = ids;

        SavableAPIUtils.Delete(ref ids, ref values, ref count, (ushort)id);

        Assert.Equal(2, count);
        Assert.Equal(expectedIds, ids);
        Assert.Equal(expectedValues, values);
        // The array held from before the call still lists all three ids, so Delete must build
        // shorter arrays rather than shift entries in place.
        Assert.Equal([1, 2, 3], oldIds);
    }

    [Fact]
    public void Delete_of_an_absent_id_keeps_the_arrays()
    {
        ushort count = 2;
        ushort[] ids = [1, 2];
        string[] values = ["a", "b"];
        var oldIds = ids;

        SavableAPIUtils.Delete(ref ids, ref values, ref count, 9);

        Assert.Equal(2, count);
        Assert.Same(oldIds, ids);
    }

    [Fact]
    public void GetValue_inserts_the_default_on_a_miss()
    {
        ushort count = 1;
        ushort[] ids = [1];
        long[] values = [5];

        Assert.Equal(5, SavableAPIUtils.GetValue(ref count, ref ids, ref values, 1, 99L));
        Assert.Equal(7, SavableAPIUtils.GetValue(ref count, ref ids, ref values, 3, 7L));

        Assert.Equal(2, count);
        Assert.Equal([1, 3], ids);
        Assert.Equal([5L, 7L], values);
    }

    [Fact]
    public void A_full_sub_table_refuses_a_new_id_but_still_changes_and_reads_known_ones()
    {
        ushort count = ushort.MaxValue;
        var ids = new ushort[ushort.MaxValue];
        // The ids run from 0 to 65534, which leaves 65535 as the one id not in the table.
        for (var i = 0; i < ids.Length; i++)
            ids[i] = (ushort)i;
        var values = new int[ushort.MaxValue];
        var oldIds = ids;

        // One more entry would wrap the ushort count to 0, so Update throws and leaves count and
        // arrays as they were.
        var error = Assert.Throws<InvalidOperationException>(() => SavableAPIUtils.Update(ref count, ref ids, ref values, 65535, 1));
        Assert.Contains("65535", error.Message);
        Assert.Equal(ushort.MaxValue, count);
        Assert.Same(oldIds, ids);

        SavableAPIUtils.Update(ref count, ref ids, ref values, 100, 8);
        Assert.Equal(8, values[100]);

        // On a full table a miss returns the given default without inserting it and without
        // throwing, unlike Update.
        Assert.Equal(-1, SavableAPIUtils.GetValue(ref count, ref ids, ref values, 65535, -1));
        Assert.Equal(ushort.MaxValue, count);
        Assert.Same(oldIds, ids);
    }
}
