namespace Edgewise.Template.Persistence;

/// <summary>Reads 64-bit unsigned integers (8 bytes, little-endian) from the shared reader over a save file; 0 when they do not fit.</summary>
public sealed class ULongReader : IByteReader<ulong>
{
    private readonly BinaryReader _reader;

    public ULongReader(BinaryReader reader)
    {
        _reader = reader;
    }

    public ulong Read() => IsAbleToRead() ? _reader.ReadUInt64() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 8 <= _reader.BaseStream.Length;
}
