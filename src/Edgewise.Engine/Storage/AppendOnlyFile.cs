using System.ComponentModel;
using System.Runtime.InteropServices;
using System.Security.AccessControl;
using Microsoft.Win32.SafeHandles;

namespace Edgewise.Engine.Storage;

/// <summary>
/// A file opened for appending in the system's sense: every <see cref="Append"/> lands at the end of the file as
/// it is at that moment, in one write, so several processes appending to one file never overwrite or split each
/// other's lines. (A plain <see cref="FileStream"/> in append mode writes at its own remembered offset.)
/// Not thread-safe; one writer per instance.
/// </summary>
public sealed partial class AppendOnlyFile : IDisposable
{
    private const int LinuxFlags = 0x1 | 0x40 | 0x400 | 0x80000; // write only, create, append, close on exec
    private const int MacFlags = 0x1 | 0x200 | 0x8 | 0x1000000;
    private const int Permissions = 0x1A4; // rw-r--r--
    private const int Interrupted = 4;

    private readonly SafeFileHandle? _descriptor;
    private readonly FileStream? _windowsStream;

    /// <summary>Opens or creates the file (not its folder); throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public AppendOnlyFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        if (OperatingSystem.IsWindows())
        {
            _windowsStream = new FileInfo(path).Create(FileMode.Append, FileSystemRights.AppendData, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.None, null);
            return;
        }
        if (Directory.Exists(path))
            throw new UnauthorizedAccessException($"{path} is a folder, not a file");
        var fd = Open(path, OperatingSystem.IsMacOS() ? MacFlags : LinuxFlags, Permissions);
        if (fd < 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
        _descriptor = new SafeFileHandle(fd, ownsHandle: true);
    }

    public string Path { get; }

    /// <summary>
    /// True once an append failed part-way (a disk that filled up in the middle of a line): the next append to
    /// the file should begin with a line break, so the fragment stays a line of its own.
    /// </summary>
    public bool LeftTornLine { get; private set; }

    /// <summary>Appends the bytes in one piece; throws <see cref="IOException"/> when the system refuses (a full disk).</summary>
    public unsafe void Append(ReadOnlySpan<byte> bytes)
    {
        if (_windowsStream is not null)
        {
            _windowsStream.Write(bytes);
            _windowsStream.Flush();
            return;
        }
        ObjectDisposedException.ThrowIf(_descriptor is null || _descriptor.IsClosed, this);
        var added = false;
        _descriptor.DangerousAddRef(ref added);
        try
        {
            var fd = (int)_descriptor.DangerousGetHandle();
            fixed (byte* start = bytes)
            {
                var done = 0;
                while (done < bytes.Length)
                {
                    var written = Write(fd, start + done, bytes.Length - done);
                    if (written < 0)
                    {
                        var error = Marshal.GetLastPInvokeError();
                        if (error == Interrupted)
                            continue;
                        LeftTornLine = done > 0;
                        throw Failure(error, Path);
                    }
                    done += (int)written;
                }
            }
        }
        finally
        {
            if (added)
                _descriptor.DangerousRelease();
        }
    }

    public void Dispose()
    {
        _descriptor?.Dispose();
        _windowsStream?.Dispose();
    }

    private static IOException Failure(int error, string path) =>
        new($"{new Win32Exception(error).Message} : '{path}'", error);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* buffer, nint count);
}
