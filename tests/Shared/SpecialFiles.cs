using System.Diagnostics;

namespace Edgewise.Testing;

/// <summary>Puts a file that is not a plain small file where the game reads one: a named pipe, a device, a huge file.</summary>
public static class SpecialFiles
{
    public const string Pipe = "named pipe";
    public const string Zeros = "/dev/zero";
    public const string Random = "/dev/urandom";
    public const string Huge = "huge file";

    public static TheoryData<string> Kinds => [Pipe, Zeros, Random, Huge];

    /// <summary>Replaces <paramref name="path"/> with the special file; the message part the game should give.</summary>
    public static string Place(string kind, string path)
    {
        if (File.Exists(path))
            File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Pipe:
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    Assert.True(mkfifo.WaitForExit(TimeSpan.FromSeconds(10)), "mkfifo did not end");
                return "it is a named pipe, not a regular file";
            case Zeros or Random:
                File.CreateSymbolicLink(path, kind);
                return "it is a device, not a regular file";
            default:
                using (var stream = new FileStream(path, FileMode.Create))
                    stream.SetLength(3L << 30); // sparse: no disk is used
                return "too large (more than ";
        }
    }

    /// <summary>Runs <paramref name="action"/>, failing the test if it has not ended within <paramref name="seconds"/>.</summary>
    public static T EndsWithin<T>(int seconds, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still reading after {seconds} s");
        return task.GetAwaiter().GetResult();
    }
}
