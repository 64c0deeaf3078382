using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Scenes;
using Edgewise.Template.Framework;
using Edgewise.Template.Services;

namespace Edgewise.Game.Level;

/// <summary>
/// The finish screen: a win view and a lose view, both woken with the scene and then hidden. Its controls
/// restart the level or load the next one. On the last level the win view says that every level is cleared and
/// its button replays the last level (the stored level stays one past it, so nothing reached is lost).
/// </summary>
public class FinishCanvas : SingleMono
{
    public const string AllClearTitle = "ALL LEVELS CLEAR";
    public const string ReplayCaption = "REPLAY";
    public const string WinKeys = "ENTER: NEXT    R: RETRY    L: LEVELS";
    public const string LastWinKeys = "ENTER: REPLAY    R: RETRY    L: LEVELS";

    [SerializeField] private GameObject? _loseView;
    internal const string LoseViewField = nameof(_loseView);
    [SerializeField] private GameObject? _winView;
    internal const string WinViewField = nameof(_winView);
    [SerializeField] private UiText? _winTitle;
    internal const string WinTitleField = nameof(_winTitle);
    [SerializeField] private UiText? _nextCaption;
    internal const string NextCaptionField = nameof(_nextCaption);
    [SerializeField] private UiText? _winKeys;
    internal const string WinKeysField = nameof(_winKeys);
    [SerializeField] private SettingsHandler? _settings;
    internal const string SettingsField = nameof(_settings);

    public GameObject? WinView => _winView;

    public GameObject? LoseView => _loseView;

    /// <summary>First phase: activating the views wakes the behaviours inside them, so they start with the scene.</summary>
    public override void OnSyncStart()
    {
        _winView?.SetActive(true);
        _loseView?.SetActive(true);
        if (!_sceneProgression.IsLastLevel)
            return;
        if (_winTitle is not null)
        {
            _winTitle.Text = AllClearTitle;
            // The longer title keeps to the width the level title was given.
            _winTitle.FontSize *= 0.7f;
        }
        if (_nextCaption is not null)
            _nextCaption.Text = ReplayCaption;
        if (_winKeys is not null)
            _winKeys.Text = LastWinKeys;
    }

    public override void OnSyncAfterStart()
    {
        _winView?.SetActive(false);
        _loseView?.SetActive(false);
    }

    /// <summary>Bound to a control of the finish screen: reports a restart and loads this level again.</summary>
    public void Restart() => _sceneProgression.ReloadScene();

    /// <summary>
    /// Bound to a control of the finish screen: loads the level after the one won (the win was recorded when it was
    /// accepted). An earlier level played again from the level select goes on to the level after it, not to the
    /// level reached; otherwise the stored level loads, the last one again after the list ends.
    /// </summary>
    public void LoadNext()
    {
        _sceneProgression.CompleteLevel();
        var following = _sceneProgression.PlayedLevel + 1;
        if (following < _sceneProgression.CurrentScene && following < SceneManager.SceneCountInBuildSettings)
            _sceneProgression.PlayLevel(following);
        else
            _sceneProgression.LoadNextScene(false);
    }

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

    /// <summary>Shows the win view, closing the settings panel first so the view is not drawn over it.</summary>
    public void ShowWinView()
    {
        CloseSettings();
        _winView?.SetActive(true);
        PlayTrace.WinViewShown();
    }

    /// <summary>Shows the lose view, closing the settings panel first.</summary>
    public void ShowLoseView()
    {
        CloseSettings();
        _loseView?.SetActive(true);
        PlayTrace.LoseViewShown();
    }

    private void CloseSettings()
    {
        if (IsAlive(_settings))
            _settings!.CloseView();
    }
}
