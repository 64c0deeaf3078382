using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Edgewise.Template.Persistence;

namespace Edgewise.Bench.Persistence;

/// <summary>
/// A save file of 1,000 entries in each sub-table. Writing: the store's way to a real file in a temporary folder
/// (bytes made, temporary file, flush to the disk, rename), against a plain <c>File.WriteAllBytes</c> of the same
/// bytes. Reading: the store's reader against a hand-written BinaryReader loop over the same layout.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SaveFileBenchmarks
{
    private DataSource _table;
    private byte[] _file = [];
    private SavableThread _reader = null!;
    private readonly FileSystemReadFileInterface _disk = new();
    private string _folder = "";
    private string _savePath = "";
    private string _plainPath = "";

    [GlobalSetup]
    public void Setup()
    {
        _table = BenchTables.Filled(1000);
        _file = SaveFileWriter.Write(_table);
        _reader = new SavableThread(new SavableContext("/bench.sav"), new MemoryFile(_file), new NoChanges());
        _folder = Path.Combine(Path.GetTempPath(), "edgewise-bench-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _savePath = Path.Combine(_folder, "save.sav");
        _plainPath = Path.Combine(_folder, "plain.sav");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>The same bytes written the plain way: no temporary file, no flush to the disk, no rename.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public void PlainWriteAllBytes() => File.WriteAllBytes(_plainPath, _file);

    /// <summary>What the store's writer does with a snapshot: the file's bytes made, written to a temporary file, flushed to the disk and renamed over the save.</summary>
    [Benchmark]
    [BenchmarkCategory("Write")]
    public void StoreWriteToFile() => _disk.WriteBytes(_savePath, SaveFileWriter.Write(_table));

    /// <summary>The store's file write alone, of the same bytes as the baseline.</summary>
    [Benchmark]
    [BenchmarkCategory("Write")]
    public void StoreFileWriteOnly() => _disk.WriteBytes(_savePath, _file);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public DataSource HandWrittenRead()
    {
        var data = default(DataSource);
        using var reader = new BinaryReader(new MemoryStream(_file, writable: false));
        data.CountInts = reader.ReadUInt16();
        data.Ints = new int[data.CountInts];
        for (var i = 0; i < data.Ints.Length; i++)
            data.Ints[i] = reader.ReadInt32();
        data.IntIds = ReadIds(reader, data.CountInts);
        data.CountUInts = reader.ReadUInt16();
        data.UInts = new uint[data.CountUInts];
        for (var i = 0; i < data.UInts.Length; i++)
            data.UInts[i] = reader.ReadUInt32();
        data.UIntIds = ReadIds(reader, data.CountUInts);
        data.CountLong = reader.ReadUInt16();
        data.Longs = new long[data.CountLong];
        for (var i = 0; i < data.Longs.Length; i++)
            data.Longs[i] = reader.ReadInt64();
        data.LongIds = ReadIds(reader, data.CountLong);
        data.CountULong = reader.ReadUInt16();
        data.ULongs = new ulong[data.CountULong];
        for (var i = 0; i < data.ULongs.Length; i++)
            data.ULongs[i] = reader.ReadUInt64();
        data.ULongIds = ReadIds(reader, data.CountULong);
        data.CountFloat = reader.ReadUInt16();
        data.Floats = new float[data.CountFloat];
        for (var i = 0; i < data.Floats.Length; i++)
            data.Floats[i] = reader.ReadSingle();
        data.FloatIds = ReadIds(reader, data.CountFloat);
        data.CountDouble = reader.ReadUInt16();
        data.Doubles = new double[data.CountDouble];
        for (var i = 0; i < data.Doubles.Length; i++)
            data.Doubles[i] = reader.ReadDouble();
        data.DoubleIds = ReadIds(reader, data.CountDouble);
        data.CountString = reader.ReadUInt16();
        data.Strings = new string[data.CountString];
        for (var i = 0; i < data.Strings.Length; i++)
            data.Strings[i] = reader.ReadString();
        data.StringIds = ReadIds(reader, data.CountString);
        return data;
    }

    [Benchmark]
    [BenchmarkCategory("Read")]
    public DataSource StoreRead()
    {
        var data = default(DataSource);
        return _reader.ReadFile(ref data);
    }

    private static ushort[] ReadIds(BinaryReader reader, int count)
    {
        var ids = new ushort[count];
        for (var i = 0; i < ids.Length; i++)
            ids[i] = reader.ReadUInt16();
        return ids;
    }
}
