using Edgewise.Engine;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Template.Framework;

namespace Edgewise.Template.Services;

/// <summary>
/// Which level is played: build index 0 is the boot scene, 1 up to the scene count minus 1 are the levels.
/// The level to play persists as "CurrentScene"; start, finish and restart are reported with it.
/// </summary>
/// <remarks>
/// A won level is recorded by <see cref="CompleteLevel"/> as soon as the win is accepted, so a player who leaves on
/// the win screen keeps it; <see cref="LoadNextScene"/> records it only when nothing did before, and then loads.
/// After the last level the stored number is the scene count ("every level cleared"); the label still shows the
/// level played (<see cref="PlayedLevel"/>).
/// </remarks>
public class SceneProgression : InjectedMono
{
    public const string CurrentSceneKey = "CurrentScene";

    [In] private AnalyticsHandler _analytics = null!;
    private bool _completed;

    /// <summary>The stored level number, read from and written to the preference store every time.</summary>
    public int CurrentScene
    {
        get => Preferences.GetInt(CurrentSceneKey, 1);
        set => Preferences.SetInt(CurrentSceneKey, value);
    }

    /// <summary>
    /// The number of the level being played: the active scene's build index when it is a level of the build list,
    /// else (a scene opened by name) the stored number. It differs from <see cref="CurrentScene"/> when an earlier
    /// level is played again (<see cref="PlayLevel"/>), and after the last level was won.
    /// </summary>
    public int PlayedLevel
    {
        get
        {
            var index = SceneManager.ActiveScene?.BuildIndex ?? -1;
            return index >= 1 && index < SceneManager.SceneCountInBuildSettings ? index : CurrentScene;
        }
    }

    /// <summary>
    /// Loads level <paramref name="level"/> (build index 1 up to the scene count minus 1) to be played, leaving the
    /// stored level number as it is: choosing an earlier level never lowers the level reached. Which levels a player
    /// may choose is the caller's rule.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="level"/> is not a level of the build list.</exception>
    public void PlayLevel(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, SceneManager.SceneCountInBuildSettings);
        SceneManager.LoadScene(level);
    }

    /// <summary>True when the active scene is the last level of the build list.</summary>
    public bool IsLastLevel
    {
        get
        {
            var index = SceneManager.ActiveScene?.BuildIndex ?? -1;
            return index >= 1 && index == SceneManager.SceneCountInBuildSettings - 1;
        }
    }

    /// <summary>
    /// Records the win of the active level, once per scene: reports level finish with the stored number (the value
    /// before this call changes it), then raises the stored number to the level after the active one; it never
    /// lowers it. Later calls in the same scene change nothing.
    /// </summary>
    public void CompleteLevel()
    {
        if (_completed)
            return;
        _completed = true;
        _analytics.LevelFinish(CurrentScene);
        var next = (SceneManager.ActiveScene?.BuildIndex ?? 0) + 1;
        if (CurrentScene < next)
            CurrentScene = next;
    }

    /// <summary>
    /// Loads the stored level clamped into the level range (boot scene). A stored number of 0 or less is
    /// repaired to 1; one beyond the last level (every level cleared, or a build list that has shrunk) opens the
    /// last level but stays stored, so a later, longer build list goes on from where the player got to.
    /// </summary>
    public void LoadNextSceneFromFirstScene()
    {
        if (CurrentScene <= 0)
            CurrentScene = 1;
        var lastLevel = SceneManager.SceneCountInBuildSettings - 1;
        SceneManager.LoadScene(Math.Max(1, Math.Min(CurrentScene, lastLevel)));
    }

    /// <summary>
    /// Loads the stored level after recording the win (<see cref="CompleteLevel"/>) unless it was recorded already.
    /// Past the last level it loads a random level when <paramref name="isFinalRandom"/>, else the last one again.
    /// </summary>
    public void LoadNextScene(bool isFinalRandom)
    {
        Log.Info("Next");
        CompleteLevel();
        var count = SceneManager.SceneCountInBuildSettings;
        int toLoad;
        if (CurrentScene < count)
            toLoad = CurrentScene;
        else if (isFinalRandom)
            toLoad = EngineRandom.Range(1, count);
        else
            toLoad = count - 1;
        SceneManager.LoadScene(toLoad);
    }

    /// <summary>Reports a restart and loads the active scene again.</summary>
    public void ReloadScene()
    {
        _analytics.Restart(CurrentScene);
        SceneManager.LoadScene(SceneManager.ActiveScene!.BuildIndex);
    }

    public override void OnSyncAfterStart() => _analytics.LevelStart(CurrentScene);
}
