namespace Edgewise.Template.Persistence;

/// <summary>Reads consecutive values of one type from a save file's bytes.</summary>
public interface IByteReader<out T>
{
    /// <summary>
    /// The next value, advancing past it; when the value does not fit in the remaining data, the type's empty
    /// value (0, or the empty string) without moving.
    /// </summary>
    T Read();

    /// <summary>Whether the next value fits in the remaining data.</summary>
    bool IsAbleToRead();
}
