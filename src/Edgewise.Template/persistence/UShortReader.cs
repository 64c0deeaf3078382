namespace Edgewise.Template.Persistence;

/// <summary>Reads 16-bit unsigned integers (2 bytes, little-endian) from the shared reader over a save file's bytes, whose length must not change; 0 when they do not fit.</summary>
public sealed class UShortReader : IByteReader<ushort>
{
    private readonly BinaryReader _reader;

    // The data never changes length, so it is looked up once.
    private readonly long _length;

    public UShortReader(BinaryReader reader)
    {
        _reader = reader;
        _length = reader.BaseStream.Length;
    }

    public ushort Read() => IsAbleToRead() ? _reader.ReadUInt16() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 2 <= _length;
}
