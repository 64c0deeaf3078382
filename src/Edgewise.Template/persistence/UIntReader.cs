namespace Edgewise.Template.Persistence;

/// <summary>Reads 32-bit unsigned integers (4 bytes, little-endian) from the shared reader over a save file; 0 when they do not fit.</summary>
public sealed class UIntReader : IByteReader<uint>
{
    private readonly BinaryReader _reader;

    public UIntReader(BinaryReader reader)
    {
        _reader = reader;
    }

    public uint Read() => IsAbleToRead() ? _reader.ReadUInt32() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 4 <= _reader.BaseStream.Length;
}
