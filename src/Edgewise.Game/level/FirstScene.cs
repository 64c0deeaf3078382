using System.Collections;
using Edgewise.Engine;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Timing;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// The boot scene's behaviour: over three frames it starts the social SDK (activating the app when it is
/// already initialised), configures and starts the attribution SDK on a scene object of its own, and then
/// hands over to level progression, which loads the saved level.
/// </summary>
public class FirstScene : InjectedMono
{
    public const string AttributionObjectName = "Attribution SDK";

    /// <summary>Social SDK: initialisation finished; activates the app, or logs that it failed. Nothing is retried.</summary>
    public void InitCallback()
    {
        var social = PlatformServices.Social;
        if (social.IsInitialized)
            social.ActivateApp();
        else
            Log.Info("social SDK failed to initialise");
    }

    /// <summary>Social SDK: its own interface hides (false) or shows again (true) the game; overrides any slow motion.</summary>
    public void OnHideGame(bool isGameShown) => GameTime.Scale = isGameShown ? 1f : 0f;

    protected override void Start() => StartRoutine(Boot());

    private IEnumerator Boot()
    {
        yield return null;
        var social = PlatformServices.Social;
        if (social.IsInitialized)
            social.ActivateApp();
        else
            social.Init(InitCallback, OnHideGame);
        StartAttribution();
        yield return null;
        _sceneProgression.LoadNextSceneFromFirstScene();
    }

    private static void StartAttribution()
    {
        var token = PlatformServices.Settings.AttributionAppToken;
        if (token is null)
        {
            Log.Warning("attribution SDK not started: the app settings hold no app token");
            return;
        }
        var config = new AttributionConfig(token, AttributionEnvironment.Production, allowSuppressLogLevel: true);
        config.SetLogLevel(AttributionLogLevel.Info);
        config.SetSendInBackground(true);
        new GameObject(AttributionObjectName).AddComponent<AttributionSdkBehaviour>();
        PlatformServices.Attribution.Start(config);
    }
}
