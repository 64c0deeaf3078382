namespace Edgewise.Template.Persistence;

/// <summary>Reads 64-bit signed integers (8 bytes, little-endian) from the shared reader over a save file; 0 when they do not fit.</summary>
public sealed class LongReader : IByteReader<long>
{
    private readonly BinaryReader _reader;

    public LongReader(BinaryReader reader)
    {
        _reader = reader;
    }

    public long Read() => IsAbleToRead() ? _reader.ReadInt64() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 8 <= _reader.BaseStream.Length;
}
