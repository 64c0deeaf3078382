namespace Edgewise.Engine.Storage;

/// <summary>What a path names on disk, as far as reading it is concerned.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    NamedPipe,
    Device,
    Socket,
    /// <summary>The system could not say (a platform without the probe); treated as a regular file with a size limit.</summary>
    Unknown,
}
