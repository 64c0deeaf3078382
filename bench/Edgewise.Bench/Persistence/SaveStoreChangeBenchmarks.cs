using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Edgewise.Template.Persistence;
using Edgewise.Template.Services;

namespace Edgewise.Bench.Persistence;

/// <summary>
/// The main thread's cost of one change of a store holding 1,000 entries in each sub-table. The lock is held
/// for the whole change (lookup and, when an entry is added or removed, the copy of that sub-table), so each
/// figure is the time inside the lock plus entering and leaving it; the unlocked baselines run the same
/// table operation on a private table. "Busy" stores have their writer polling every millisecond, so it keeps
/// writing and taking its copy under the same lock.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SaveStoreChangeBenchmarks
{
    private const ushort LastId = 1000 * 3 - 2;
    private const ushort NewId = 60_000;
    private SavableAPI _quiet = null!;
    private SavableAPI _busy = null!;
    private TimeService _frame = null!;
    private DataSource _table;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        var bytes = SaveFileWriter.Write(BenchTables.Filled(1000));
        _quiet = new SavableAPI(new SavableContext("/quiet.sav"), new MemoryFile(bytes), TimeSpan.FromHours(1));
        _busy = new SavableAPI(new SavableContext("/busy.sav"), new MemoryFile(bytes), TimeSpan.FromMilliseconds(1));
        _table = BenchTables.Filled(1000);
        _frame = new TimeService();
        _ = new MissingDetector(_quiet, _frame, 2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _quiet.Dispose();
        _busy.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("InPlace")]
    public void UnlockedUpdateLastId() =>
        SavableAPIUtils.Update(ref _table.CountInts, ref _table.IntIds, ref _table.Ints, LastId, ++_value);

    [Benchmark]
    [BenchmarkCategory("InPlace")]
    public void SaveIntLastId() => _quiet.SaveInt(LastId, ++_value);

    [Benchmark]
    [BenchmarkCategory("InPlace")]
    public void SaveIntLastIdBusy() => _busy.SaveInt(LastId, ++_value);

    [Benchmark]
    [BenchmarkCategory("InPlace")]
    public void SaveLongFirstId() => _quiet.SaveLong(1, ++_value);

    /// <summary>One frame of a time service ticking an absence detector: a clock read, a read and a store.</summary>
    [Benchmark]
    [BenchmarkCategory("Frame")]
    public void MissingDetectorFrame() => _frame.UpdateFromMono(0.016f);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("AddRemove")]
    public void UnlockedAddAndRemove()
    {
        SavableAPIUtils.Update(ref _table.CountInts, ref _table.IntIds, ref _table.Ints, NewId, 1);
        SavableAPIUtils.Delete(ref _table.IntIds, ref _table.Ints, ref _table.CountInts, NewId);
    }

    /// <summary>Two changes: one entry added to and then removed from the 1,000-entry sub-table.</summary>
    [Benchmark]
    [BenchmarkCategory("AddRemove")]
    public void SaveAndDeleteInt()
    {
        _quiet.SaveInt(NewId, 1);
        _quiet.DeleteInt(NewId);
    }

    [Benchmark]
    [BenchmarkCategory("AddRemove")]
    public void SaveAndDeleteIntBusy()
    {
        _busy.SaveInt(NewId, 1);
        _busy.DeleteInt(NewId);
    }

    [Benchmark]
    [BenchmarkCategory("AddRemove")]
    public void SaveAndDeleteString()
    {
        _quiet.SaveString(NewId, "x");
        _quiet.DeleteString(NewId);
    }
}
