using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;

namespace Edgewise.Template.Services;

/// <summary>
/// The haptics switch ("Haptic" in the preference store: 1 on, 0 off, absent off, any non-zero on) and the one
/// place where gameplay code asks for a short haptic pulse.
/// </summary>
public static class HapticHandler
{
    public static bool IsHaptic
    {
        get => Preferences.GetInt(SettingsHandler.HapticId, 0) != 0;
        set => Preferences.SetInt(SettingsHandler.HapticId, value ? 1 : 0);
    }

    /// <summary>Asks for a short pulse when haptics are on. The pulse is the platform's; headless it only shows in the trace.</summary>
    public static void SmallHaptic()
    {
        if (IsHaptic && GameTrace.IsEnabled)
            GameTrace.Write("haptic");
    }
}
