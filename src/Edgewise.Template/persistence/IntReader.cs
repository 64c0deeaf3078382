namespace Edgewise.Template.Persistence;

/// <summary>Reads 32-bit signed integers (4 bytes, little-endian) from the shared reader over a save file's bytes, whose length must not change; 0 when they do not fit.</summary>
public sealed class IntReader : IByteReader<int>
{
    private readonly BinaryReader _reader;

    // The data never changes length, so it is looked up once.
    private readonly long _length;

    public IntReader(BinaryReader reader)
    {
        _reader = reader;
        _length = reader.BaseStream.Length;
    }

    public int Read() => IsAbleToRead() ? _reader.ReadInt32() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 4 <= _length;
}
