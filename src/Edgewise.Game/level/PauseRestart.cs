using Edgewise.Engine.Scenes;

namespace Edgewise.Game.Level;

/// <summary>
/// What the pause overlay's "Restart level" does. In a level it is the finish screen's restart, so both report the
/// restart with the stored level before reloading; a scene without a finish screen (samples, sandbox) is loaded
/// again as it is.
/// </summary>
public static class PauseRestart
{
    public static void Restart()
    {
        if (SceneManager.FindFirstActive<FinishCanvas>() is { } canvas)
            canvas.Restart();
        else if (SceneManager.ActiveScene is { } scene)
            SceneManager.LoadScene(scene.Name);
    }
}
