namespace Edgewise.Template.Persistence;

/// <summary>Reads IEEE 754 double floats (8 bytes, little-endian) from the shared reader over a save file's bytes, whose length must not change; 0 when they do not fit.</summary>
public sealed class DoubleReader : IByteReader<double>
{
    private readonly BinaryReader _reader;

    // The data never changes length, so it is looked up once.
    private readonly long _length;

    public DoubleReader(BinaryReader reader)
    {
        _reader = reader;
        _length = reader.BaseStream.Length;
    }

    public double Read() => IsAbleToRead() ? _reader.ReadDouble() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 8 <= _length;
}
