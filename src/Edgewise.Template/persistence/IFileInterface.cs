namespace Edgewise.Template.Persistence;

/// <summary>Whole-file access used by the save store, so that the storage can be replaced.</summary>
public interface IFileInterface
{
    /// <summary>Makes the file at <paramref name="filePath"/> hold exactly <paramref name="bytes"/>.</summary>
    /// <exception cref="IOException">The file cannot be written; the previous content must then be left intact.</exception>
    void WriteBytes(string filePath, byte[] bytes);

    /// <summary>The file's whole content, or an empty array when there is no file (a missing file is not an error).</summary>
    byte[] ReadBytes(string filePath);
}
