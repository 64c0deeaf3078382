namespace Edgewise.Engine.Window;

/// <summary>
/// Finds out, before the sound library is touched, whether the machine has anything to play sound on. On Linux
/// the sound library's probing of a machine without sound (a server, a container under a virtual display) fills
/// standard error with pages of ALSA complaints before it gives up, so the machine is checked first: a sound card
/// listed by the kernel, or a PulseAudio or PipeWire server to talk to. Elsewhere the library is simply tried.
/// </summary>
public static class SoundDeviceProbe
{
    public const string NoDeviceMessage = "sound: no sound device (no sound card, no PulseAudio or PipeWire server); playing on without sound";

    /// <summary>Null when a sound device may be there, else the one-line reason.</summary>
    public static string? FindProblem() => FindProblem(Environment.GetEnvironmentVariable, File.Exists, ReadOrNull);

    /// <summary>The decision, with the environment and the file system passed in (tests).</summary>
    public static string? FindProblem(Func<string, string?> environment, Func<string, bool> exists, Func<string, string?> read)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        if (!string.IsNullOrWhiteSpace(environment("PULSE_SERVER")))
            return null;
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return null;
        }
        return read("/proc/asound/cards") is { } cards && HasCard(cards) ? null : NoDeviceMessage;
    }

    // The kernel's list says "--- no soundcards ---" when it has none; a card's line starts with its number.
    private static bool HasCard(string cards)
    {
        foreach (var line in cards.Split('\n'))
        {
            var trimmed = line.TrimStart();
            if (trimmed.Length > 0 && char.IsAsciiDigit(trimmed[0]))
                return true;
        }
        return false;
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
