namespace Edgewise.Engine.Storage;

/// <summary>A file that was not read: missing, not a regular file, too large, or refused by the system. The message says which.</summary>
public sealed class UnreadableFileException(string message, Exception? inner = null) : IOException(message, inner);
