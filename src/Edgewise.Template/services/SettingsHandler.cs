using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Timing;

namespace Edgewise.Template.Services;

/// <summary>
/// The settings panel: one button toggles it, two switch haptics on and off, two switch sound on and off
/// (<see cref="SoundSwitch"/>, stored as "Sound", on by default), one opens the privacy policy. The panel starts
/// closed; while it is open, a pointer release outside every interface element closes it, and every release
/// refreshes the haptics and sound indicators (a switch button's click ends with such a release over the panel).
/// The buttons are bound to the public operations in the scene.
/// <para>While the panel is open game time stands still (<see cref="GameTime.Paused"/>, the time scale kept), as under
/// the window's pause overlay; closing it, or the scene ending, lets time run again.</para>
/// </summary>
public class SettingsHandler : Behaviour
{
    /// <summary>Preference key of the haptics switch.</summary>
    public const string HapticId = "Haptic";

    [SerializeField] private string _url = "";
    public const string UrlField = nameof(_url);
    [SerializeField] private GameObject? _view;
    public const string ViewField = nameof(_view);
    [SerializeField] private GameObject? _hapticOn;
    public const string HapticOnField = nameof(_hapticOn);
    [SerializeField] private GameObject? _hapticOff;
    public const string HapticOffField = nameof(_hapticOff);
    [SerializeField] private GameObject? _soundOn;
    public const string SoundOnField = nameof(_soundOn);
    [SerializeField] private GameObject? _soundOff;
    public const string SoundOffField = nameof(_soundOff);
    private bool _isOpen;

    public bool IsOpen => _isOpen;

    /// <summary>Opens the panel, or closes it when it is open.</summary>
    public void OpenView()
    {
        if (_isOpen)
        {
            CloseView();
            return;
        }
        _view?.SetActive(true);
        _isOpen = true;
        GameTime.Paused = true;
    }

    public void OnEnableHaptic() => HapticHandler.IsHaptic = true;

    public void OnDisableHaptic() => HapticHandler.IsHaptic = false;

    public void OnEnableSound() => SoundSwitch.IsOn = true;

    public void OnDisableSound() => SoundSwitch.IsOn = false;

    /// <summary>Asks the platform to open the privacy policy's address in the system's browser.</summary>
    public void OpenPrivacyPolicy() => PlatformServices.Browser.Open(_url);

    protected override void Awake()
    {
        CloseView();
        UpdateView();
    }

    protected override void LateUpdate()
    {
        if (!_isOpen || !Input.GetMouseButtonUp(0))
            return;
        if (!UiHelper.IsOnUi())
            CloseView();
        UpdateView();
    }

    /// <summary>Closes the panel if it is open (a finish view shows over a closed panel).</summary>
    public void CloseView()
    {
        _view?.SetActive(false);
        if (_isOpen)
            GameTime.Paused = false;
        _isOpen = false;
    }

    protected override void OnDestroy()
    {
        if (_isOpen)
            GameTime.Paused = false;
    }

    private void UpdateView()
    {
        var on = HapticHandler.IsHaptic;
        _hapticOn?.SetActive(on);
        _hapticOff?.SetActive(!on);
        var sound = SoundSwitch.IsOn;
        _soundOn?.SetActive(sound);
        _soundOff?.SetActive(!sound);
    }
}
