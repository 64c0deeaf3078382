using System.Runtime.InteropServices;

namespace Edgewise.Engine.Window;

/// <summary>
/// Finds out, before the window library is touched, whether a window can be opened at all. The window library
/// crashes the process (a native fault, not an exception) when it starts without a reachable X display, so on
/// Linux the display named by DISPLAY is opened and closed once through libX11 first.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "cannot open a window: no display; run under a desktop session, or use --headless";

    /// <summary>Null when a window can be opened, else the one-line reason.</summary>
    public static string? FindProblem() => FindProblem(Environment.GetEnvironmentVariable, CanOpenX11Display);

    /// <summary>The decision, with the environment and the X connection test passed in (tests).</summary>
    public static string? FindProblem(Func<string, string?> environment, Func<string, bool> canOpenDisplay)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : "cannot open a window: the window draws through X11 and DISPLAY is not set (start Xwayland); run under a desktop session, or use --headless";
        }
        return canOpenDisplay(display)
            ? null
            : $"cannot open a window: display '{display}' cannot be reached; run under a desktop session, or use --headless";
    }

    /// <summary>
    /// Opens and closes a connection to the X display; false when libX11 is missing or the display refuses three
    /// times in a row (a server that is starting or busy can refuse once).
    /// </summary>
    public static bool CanOpenX11Display(string display)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0)
                Thread.Sleep(100);
            if (TryOpenX11Display(display))
                return true;
        }
        return false;
    }

    private static unsafe bool TryOpenX11Display(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return false;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return false;
            var openDisplay = (delegate* unmanaged<byte*, nint>)open;
            var closeDisplay = (delegate* unmanaged<nint, int>)close;
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            nint connection;
            fixed (byte* namePointer = name)
                connection = openDisplay(namePointer);
            if (connection == 0)
                return false;
            closeDisplay(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
