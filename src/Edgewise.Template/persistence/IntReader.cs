namespace Edgewise.Template.Persistence;

/// <summary>Reads 32-bit signed integers (4 bytes, little-endian) from the shared reader over a save file; 0 when they do not fit.</summary>
public sealed class IntReader : IByteReader<int>
{
    private readonly BinaryReader _reader;

    public IntReader(BinaryReader reader)
    {
        _reader = reader;
    }

    public int Read() => IsAbleToRead() ? _reader.ReadInt32() : default;

    public bool IsAbleToRead() => _reader.BaseStream.Position + 4 <= _reader.BaseStream.Length;
}
