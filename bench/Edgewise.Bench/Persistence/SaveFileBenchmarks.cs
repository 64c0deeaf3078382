using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Edgewise.Template.Persistence;

namespace Edgewise.Bench.Persistence;

/// <summary>
/// Writing and reading a save file of 1,000 entries in each sub-table, against hand-written BinaryWriter and
/// BinaryReader loops over the same data and layout.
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

    [GlobalSetup]
    public void Setup()
    {
        _table = BenchTables.Filled(1000);
        _file = SaveFileWriter.Write(_table);
        _reader = new SavableThread(new SavableContext("/bench.sav"), new MemoryFile(_file), new NoChanges());
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public byte[] HandWrittenWrite()
    {
        var data = _table;
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
        {
            writer.Write(data.CountInts);
            for (var i = 0; i < data.CountInts; i++)
                writer.Write(data.Ints[i]);
            for (var i = 0; i < data.CountInts; i++)
                writer.Write(data.IntIds[i]);
            writer.Write(data.CountUInts);
            for (var i = 0; i < data.CountUInts; i++)
                writer.Write(data.UInts[i]);
            for (var i = 0; i < data.CountUInts; i++)
                writer.Write(data.UIntIds[i]);
            writer.Write(data.CountLong);
            for (var i = 0; i < data.CountLong; i++)
                writer.Write(data.Longs[i]);
            for (var i = 0; i < data.CountLong; i++)
                writer.Write(data.LongIds[i]);
            writer.Write(data.CountULong);
            for (var i = 0; i < data.CountULong; i++)
                writer.Write(data.ULongs[i]);
            for (var i = 0; i < data.CountULong; i++)
                writer.Write(data.ULongIds[i]);
            writer.Write(data.CountFloat);
            for (var i = 0; i < data.CountFloat; i++)
                writer.Write(data.Floats[i]);
            for (var i = 0; i < data.CountFloat; i++)
                writer.Write(data.FloatIds[i]);
            writer.Write(data.CountDouble);
            for (var i = 0; i < data.CountDouble; i++)
                writer.Write(data.Doubles[i]);
            for (var i = 0; i < data.CountDouble; i++)
                writer.Write(data.DoubleIds[i]);
            writer.Write(data.CountString);
            for (var i = 0; i < data.CountString; i++)
                writer.Write(data.Strings[i]);
            for (var i = 0; i < data.CountString; i++)
                writer.Write(data.StringIds[i]);
        }
        return stream.GetBuffer();
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public byte[] StoreWrite() => SaveFileWriter.Write(_table);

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
