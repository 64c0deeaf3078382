namespace Edgewise.Template.Persistence;

/// <summary>Reads IEEE 754 single floats (4 bytes, little-endian) from the shared reader over a save file's bytes, whose length must not change; 0 when they do not fit.</summary>
public sealed class FloatReader : IByteReader<float>
{
    private readonly BinaryReader _reader;

    // The data never changes length, so it is looked up once.
    private readonly long _length;

    public FloatReader(BinaryReader reader)
    {
        _reader = reader;
        _length = reader.BaseStream.Length;
    }

    public float Read() => IsAbleToRead() ? _reader.ReadSingle() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 4 <= _length;
}
