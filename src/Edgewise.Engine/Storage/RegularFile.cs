using System.Text;

namespace Edgewise.Engine.Storage;

/// <summary>
/// Reads files that the player or a designer may point anywhere: only regular files, and only up to a size limit,
/// so a named pipe, /dev/zero or a huge file gives a clear error at once instead of a hang or running out of memory.
/// Messages say what is wrong without the path; callers name the file their own way.
/// </summary>
public static class RegularFile
{
    /// <summary>Limit for small settings files (preferences, window placement).</summary>
    public const long SettingsLimit = 1 << 20;

    public static byte[] ReadAllBytes(string path, long limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        var problem = FileKinds.Of(path) switch
        {
            FileKind.Missing => "no such file",
            FileKind.Folder => "it is a folder, not a file",
            FileKind.NamedPipe => "it is a named pipe, not a regular file",
            FileKind.Device => "it is a device, not a regular file",
            FileKind.Socket => "it is a socket, not a regular file",
            _ => null,
        };
        if (problem is not null)
            throw new UnreadableFileException(problem);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > limit)
                throw TooLarge(limit);
            var buffer = new byte[stream.CanSeek ? Math.Max(stream.Length, 0) + 1 : Math.Min(limit + 1, 64 * 1024)];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > limit)
                        throw TooLarge(limit);
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1, (long)buffer.Length * 2));
                }
                var read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                    break;
                total += read;
                if (total > limit)
                    throw TooLarge(limit);
            }
            Array.Resize(ref buffer, total);
            return buffer;
        }
        catch (UnauthorizedAccessException exception)
        {
            throw new UnreadableFileException("permission denied", exception);
        }
        catch (IOException exception) when (exception is not UnreadableFileException)
        {
            throw new UnreadableFileException(exception.Message, exception);
        }
    }

    /// <summary>Reads UTF-8 text (a byte order mark is skipped); bytes that are not UTF-8 are an error.</summary>
    public static string ReadAllText(string path, long limit)
    {
        var bytes = ReadAllBytes(path, limit);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException exception)
        {
            throw new UnreadableFileException($"not UTF-8 text (byte {exception.Index + start})", exception);
        }
    }

    private static UnreadableFileException TooLarge(long limit) => new($"too large (more than {Size(limit)})");

    private static string Size(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : $"{bytes} bytes";
}
