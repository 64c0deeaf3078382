using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Audio;

/// <summary>
/// The player's sound on/off choice, kept in the preference store as "Sound" (1 on, 0 off; absent on; any
/// non-zero on). A run can start muted (<see cref="MuteThisRun"/>, the command line's --mute) without changing the
/// stored choice; the first explicit choice (the settings panel, the window's M key) ends that and is stored.
/// While off, the mixer's output is silence, and everything else (voices, the trace's sound events) goes on.
/// </summary>
public static class SoundSwitch
{
    public const string PreferenceKey = "Sound";

    private static bool _mutedForRun;

    public static bool IsOn
    {
        get => !_mutedForRun && Preferences.GetInt(PreferenceKey, 1) != 0;
        set
        {
            _mutedForRun = false;
            Preferences.SetInt(PreferenceKey, value ? 1 : 0);
        }
    }

    /// <summary>Silences this run until the next explicit choice; the stored choice is left as it is.</summary>
    public static void MuteThisRun() => _mutedForRun = true;

    public static void Toggle() => IsOn = !IsOn;

    internal static void Reset() => _mutedForRun = false;
}
