using System.Runtime.InteropServices;

namespace Edgewise.Engine.Storage;

/// <summary>
/// Tells regular files from folders, named pipes and devices without opening them: opening a named pipe for
/// reading waits for a writer, and a device such as /dev/zero never ends. Follows symbolic links.
/// </summary>
public static partial class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxBufferSize = 256;
    private const int MacStatBufferSize = 256;
    private const int MacStatModeOffset = 4;

    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
            return FileKind.Folder;
        if (!File.Exists(path))
            return FileKind.Missing;
        try
        {
            if (OperatingSystem.IsLinux())
                return LinuxKind(path);
            if (OperatingSystem.IsMacOS())
                return MacKind(path);
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            // An older C library: the size limit of the reader still ends a read of a device.
        }
        return OperatingSystem.IsWindows() ? FileKind.Regular : FileKind.Unknown;
    }

    private static unsafe FileKind LinuxKind(string path)
    {
        var buffer = stackalloc byte[StatxBufferSize];
        if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
            return FileKind.Missing;
        return FromMode(*(ushort*)(buffer + StatxModeOffset));
    }

    private static unsafe FileKind MacKind(string path)
    {
        var buffer = stackalloc byte[MacStatBufferSize];
        var result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacStat64(path, buffer) : MacStat(path, buffer);
        if (result != 0)
            return FileKind.Missing;
        return FromMode(*(ushort*)(buffer + MacStatModeOffset));
    }

    /// <summary>The file type bits of a POSIX mode.</summary>
    private static FileKind FromMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0x1000 => FileKind.NamedPipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        _ => FileKind.Unknown,
    };

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int MacStat(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int MacStat64(string path, byte* buffer);
}
