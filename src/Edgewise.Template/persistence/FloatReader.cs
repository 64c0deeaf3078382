namespace Edgewise.Template.Persistence;

/// <summary>Reads IEEE 754 single floats (4 bytes, little-endian) from the shared reader over a save file; 0 when they do not fit.</summary>
public sealed class FloatReader : IByteReader<float>
{
    private readonly BinaryReader _reader;

    public FloatReader(BinaryReader reader)
    {
        _reader = reader;
    }

    public float Read() => IsAbleToRead() ? _reader.ReadSingle() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 4 <= _reader.BaseStream.Length;
}
