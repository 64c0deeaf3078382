namespace Edgewise.Template.Persistence;

/// <summary>
/// Reads strings stored as a 7-bit variable-length UTF-8 byte count followed by the UTF-8 bytes, from the shared
/// reader over a save file's bytes, whose length must not change. Invalid UTF-8 decodes to replacement characters.
/// </summary>
public sealed class StringReader : IByteReader<string>
{
    private readonly BinaryReader _reader;

    // The data never changes length, so it is looked up once.
    private readonly long _length;

    public StringReader(BinaryReader reader)
    {
        _reader = reader;
        _length = reader.BaseStream.Length;
    }

    /// <summary>The next string, or the empty string when no byte is left.</summary>
    /// <exception cref="EndOfStreamException">The length prefix promises more bytes than remain.</exception>
    /// <exception cref="IOException">The length prefix is negative as a 32-bit number.</exception>
    /// <exception cref="FormatException">The length prefix is longer than five bytes.</exception>
    public string Read() => IsAbleToRead() ? _reader.ReadString() : string.Empty;

    /// <summary>Whether at least the length prefix's first byte remains.</summary>
    public bool IsAbleToRead() => _reader.BaseStream.Position < _length;
}
