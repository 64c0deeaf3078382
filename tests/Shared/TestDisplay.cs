using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Edgewise.Engine.Window;

namespace Edgewise.Testing;

/// <summary>
/// The display the window tests of this test process draw on. When Xvfb is installed, the process starts a
/// virtual display of its own the first time a window test is found, whatever DISPLAY said: no test window
/// appears on a developer's desktop, and test assemblies run in parallel (the README's <c>dotnet test</c>) never
/// share a display, so one's window is never over another's while it drives the pointer. Without Xvfb the
/// display in DISPLAY is used as it is.
/// </summary>
/// <remarks>
/// A watchdog shell ends the server when this process ends, by exiting or by dying of a native crash, so no
/// server outlives its tests.
/// </remarks>
internal static class TestDisplay
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private static readonly Lazy<string?> Started = new(Start);

    /// <summary>Null when windows can be opened, else why not; starts the virtual display on first use.</summary>
    public static string? Problem => Started.Value ?? DisplayProbe.FindProblem();

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux() || FindOnPath("Xvfb") is not { } xvfb)
            return null;
        // The shell starts the server, hands its display number on (Xvfb writes it to standard output once it
        // accepts connections) and ends it when its standard input, a pipe from this process, closes: at exit,
        // and just as well when the process dies of a native crash.
        var watchdog = new ProcessStartInfo("/bin/sh")
        {
            ArgumentList =
            {
                "-c",
                "\"$1\" -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -noreset 2>/dev/null </dev/null & server=$!; "
                + "while read -r _; do :; done; kill $server 2>/dev/null",
                "test-display",
                xvfb,
            },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var process = Process.Start(watchdog);
        if (process is null)
            return "could not start Xvfb for the window tests";
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            process.StandardInput.Close();
            return $"Xvfb ({xvfb}) gave no display number within {StartTimeout.TotalSeconds:0} s";
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => process.StandardInput.Close();
        var display = ":" + number.ToString(CultureInfo.InvariantCulture);
        // Both copies of the environment: .NET's own (read by the display probe and handed to child processes)
        // and the C library's (read by the window library's native code).
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        _ = SetNativeVariable(CString("DISPLAY"), CString(display), 1);
        _ = UnsetNativeVariable(CString("WAYLAND_DISPLAY"));
        return null;
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(folder, program);
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetNativeVariable(byte[] name, byte[] value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int UnsetNativeVariable(byte[] name);

    private static byte[] CString(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");
}
