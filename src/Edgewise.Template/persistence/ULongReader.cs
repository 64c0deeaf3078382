namespace Edgewise.Template.Persistence;

/// <summary>Reads 64-bit unsigned integers (8 bytes, little-endian) from the shared reader over a save file's bytes, whose length must not change; 0 when they do not fit.</summary>
public sealed class ULongReader : IByteReader<ulong>
{
    private readonly BinaryReader _reader;

    // The data never changes length, so it is looked up once.
    private readonly long _length;

    public ULongReader(BinaryReader reader)
    {
        _reader = reader;
        _length = reader.BaseStream.Length;
    }

    public ulong Read() => IsAbleToRead() ? _reader.ReadUInt64() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 8 <= _length;
}
