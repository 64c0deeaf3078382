using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Platform;

/// <summary>
/// Opens absolute http and https addresses with the platform's opener ("xdg-open", "open" or "explorer.exe"),
/// the normalised address as its single argument. Anything else (other schemes, relative paths, option-like
/// text, control characters) is logged and ignored, so designer or downloaded text can never run a program
/// or reach a local file.
/// </summary>
public sealed class SystemBrowser(IProcessStarter starter) : IBrowser
{
    /// <summary>Longest address accepted; browsers and openers truncate or refuse far shorter ones anyway.</summary>
    public const int MaxAddressLength = 2048;

    public SystemBrowser()
        : this(new SystemProcessStarter())
    {
    }

    /// <summary>The program that hands an address to the user's browser on this platform.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            Log.Warning($"address not opened: {Printable(address)} is not an absolute http or https address");
            return false;
        }
        var normalised = uri.AbsoluteUri;
        GameTrace.Write("browser-open", new TraceField("address", normalised));
        try
        {
            starter.Start(OpenerProgram, normalised);
            return true;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"address not opened: {OpenerProgram} could not be started for {normalised} ({exception.Message})");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host and no whitespace or control characters.</summary>
    public static bool TryParseWebAddress(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(text) || text.Length > MaxAddressLength)
            return false;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
                return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.IsUnc)
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>The text quoted for a log line, control characters escaped and long text cut.</summary>
    private static string Printable(string? text)
    {
        if (text is null)
            return "no address";
        var builder = new StringBuilder(Math.Min(text.Length, 120) + 2).Append('\'');
        for (var i = 0; i < text.Length && i < 120; i++)
        {
            var c = text[i];
            if (char.IsControl(c))
                builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else
                builder.Append(c);
        }
        if (text.Length > 120)
            builder.Append('…');
        return builder.Append('\'').ToString();
    }
}
