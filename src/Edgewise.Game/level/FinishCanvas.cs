using Edgewise.Engine;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// The finish screen: a win view and a lose view, both woken with the scene and then hidden. Its controls
/// restart the level or load the next one (after the last level the last one repeats).
/// </summary>
public class FinishCanvas : SingleMono
{
    [SerializeField] private GameObject? _loseView;
    [SerializeField] private GameObject? _winView;

    public GameObject? WinView => _winView;

    public GameObject? LoseView => _loseView;

    /// <summary>First phase: activating the views wakes the behaviours inside them, so they start with the scene.</summary>
    public override void OnSyncStart()
    {
        _winView?.SetActive(true);
        _loseView?.SetActive(true);
    }

    public override void OnSyncAfterStart()
    {
        _winView?.SetActive(false);
        _loseView?.SetActive(false);
    }

    /// <summary>Bound to a control of the finish screen: reports a restart and loads this level again.</summary>
    public void Restart() => _sceneProgression.ReloadScene();

    /// <summary>Bound to a control of the finish screen: reports the finish and loads the next level.</summary>
    public void LoadNext() => _sceneProgression.LoadNextScene(false);

    /// <summary>
    /// Presses the button of the view that shows, as a click would: NEXT on the win view, RETRY on the lose view;
    /// false when neither shows.
    /// </summary>
    public bool PressShownButton()
    {
        if (_winView is { ActiveSelf: true })
        {
            LoadNext();
            return true;
        }
        if (_loseView is { ActiveSelf: true })
        {
            Restart();
            return true;
        }
        return false;
    }

    /// <summary>Shows the win view when <paramref name="win"/>, else the lose view.</summary>
    public void Finish(bool win)
    {
        if (win)
            ShowWinView();
        else
            ShowLoseView();
    }

    public void ShowWinView()
    {
        _winView?.SetActive(true);
        PlayTrace.WinViewShown();
    }

    public void ShowLoseView()
    {
        _loseView?.SetActive(true);
        PlayTrace.LoseViewShown();
    }
}
