/*
 * Turns each analytics call into one app event, with level calls sharing a helper and custom
 * events building their own parameters.
 */
using Edgewise.Engine.Platform;

namespace Edgewise.Template.Services;

/// <summary>Sends analytics as app events of the social SDK; starts the SDK's initialisation if nobody has.</summary>
public class QuillmarshProviderV2 : IAnalytics
{
    public QuillmarshProviderV2()
    {
        if (!PlatformServices.Social.IsInitialized)
            PlatformServices.Social.Init();
    }

    /// <summary>
    /// The event name and value 1 are the same for every id; only "param" tells custom events
    /// apart.
    /// </summary>
    public virtual void CustomEvent(string id) =>
        PlatformServices.Social.LogAppEvent("fb_mobile_spent_credits", 1f, new Dictionary<string, object> { ["param"] = id });

    public virtual void LevelStart(int index) => LogLevelEvent("level_start", index);

    public virtual void LevelFinish(int index) => LogLevelEvent("level_finish", index);

    public virtual void FailLevel(int level) => LogLevelEvent("level_fail", level);

    public virtual void Restart(int level) => LogLevelEvent("level_restart", level);

    /// <summary>
    /// The level is sent both as the event's numeric value and in the cached parameters: level 7
    /// gives 7 and {"level": 7}.
    /// </summary>
    private static void LogLevelEvent(string name, int level) =>
        PlatformServices.Social.LogAppEvent(name, level, LevelEventParameters.For(level));
}
