namespace Edgewise.Engine.Storage;

/// <summary>Writes a file's whole content, atomically, or throws leaving the file as it was.</summary>
internal delegate void FileWrite(string path, ReadOnlySpan<byte> content);
