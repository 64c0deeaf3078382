namespace Edgewise.Template.Persistence;

/// <summary>Reads 32-bit unsigned integers (4 bytes, little-endian) from the shared reader over a save file's bytes, whose length must not change; 0 when they do not fit.</summary>
public sealed class UIntReader : IByteReader<uint>
{
    private readonly BinaryReader _reader;

    // The data never changes length, so it is looked up once.
    private readonly long _length;

    public UIntReader(BinaryReader reader)
    {
        _reader = reader;
        _length = reader.BaseStream.Length;
    }

    public uint Read() => IsAbleToRead() ? _reader.ReadUInt32() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 4 <= _length;
}
