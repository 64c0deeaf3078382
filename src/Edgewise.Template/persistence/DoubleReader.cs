namespace Edgewise.Template.Persistence;

/// <summary>Reads IEEE 754 double floats (8 bytes, little-endian) from the shared reader over a save file; 0 when they do not fit.</summary>
public sealed class DoubleReader : IByteReader<double>
{
    private readonly BinaryReader _reader;

    public DoubleReader(BinaryReader reader)
    {
        _reader = reader;
    }

    public double Read() => IsAbleToRead() ? _reader.ReadDouble() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 8 <= _reader.BaseStream.Length;
}
