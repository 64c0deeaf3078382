namespace Edgewise.Template.Persistence;

/// <summary>Reads 64-bit signed integers (8 bytes, little-endian) from the shared reader over a save file's bytes, whose length must not change; 0 when they do not fit.</summary>
public sealed class LongReader : IByteReader<long>
{
    private readonly BinaryReader _reader;

    // The data never changes length, so it is looked up once.
    private readonly long _length;

    public LongReader(BinaryReader reader)
    {
        _reader = reader;
        _length = reader.BaseStream.Length;
    }

    public long Read() => IsAbleToRead() ? _reader.ReadInt64() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 8 <= _length;
}
