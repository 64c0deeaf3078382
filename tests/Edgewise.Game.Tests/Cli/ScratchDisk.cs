using System.Diagnostics;

namespace Edgewise.Game.Tests.Cli;

/// <summary>
/// A small tmpfs mounted for one test: full (filled to the last byte) or read-only. Mounting needs root; tests
/// ask <see cref="Unavailable"/> first and skip with its reason.
/// </summary>
internal sealed class ScratchDisk : IDisposable
{
    private ScratchDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why no scratch disk can be mounted here, or null when it can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "a tmpfs mount needs Linux"
        : Environment.UserName != "root" ? "mounting a small tmpfs needs root; run the tests as root to check a full and a read-only disk"
        : null;

    /// <summary>A disk of 256 KiB holding <paramref name="files"/> (name and text), then filled up or made read-only.</summary>
    public static ScratchDisk Mount(bool readOnly, params (string Name, string Text)[] files)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "edgewise-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", path);
        var disk = new ScratchDisk(path);
        foreach (var (name, text) in files)
            File.WriteAllText(System.IO.Path.Combine(path, name), text);
        if (readOnly)
        {
            Run("mount", "-o", "remount,ro", path);
        }
        else
        {
            Fill(System.IO.Path.Combine(path, "filler"));
        }
        return disk;
    }

    /// <summary>Writes blocks, then single bytes, until the disk refuses more.</summary>
    private static void Fill(string path)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write);
        long offset = 0;
        foreach (var size in new[] { 4096, 1 })
        {
            var block = new byte[size];
            try
            {
                while (true)
                {
                    RandomAccess.Write(handle, block, offset);
                    offset += size;
                }
            }
            catch (IOException)
            {
                // This size no longer fits.
            }
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        Directory.Delete(Path);
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            process.Kill();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {errors}");
    }
}
