/*
 * Plays the settings panel through simulated presses: `Load` builds a small interface in an inline
 * scene, wires its buttons and indicators to one `SettingsHandler`, and `Click` feeds input at
 * fixed screen points. The tests then read the handler's open state, the active flags of the panel
 * and indicators, and the stored preferences or opened addresses. `Load` has to run before any
 * click, since it fills the fields the tests use. State that must exist before the handler does,
 * such as a stored preference or a muted run, is set ahead of `Load`.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Storage;
using Edgewise.Template.Services;

namespace Edgewise.Template.Tests.Services;

public sealed class SettingsPanelTests : TemplateSceneTest
{
    private const string PrivacyAddress = "https://example.com/privacy";

    // Screen points: the settings button, a haptics-on button, a haptics-off button and the privacy button on the
    // panel, the panel's empty background, and the game scene (no interface element).
    private static readonly Vector2 SettingsButton = new(50f, 50f);
    /// <summary>
    /// The points depend on the rectangles built in `Load`, where a child's offset counts from the
    /// panel's corner at (100, 100): haptic on spans x 110 to 210 and y 110 to 190, so (150, 150)
    /// hits it. Move a button there and its point has to follow.
    /// </summary>
    private static readonly Vector2 HapticOnButton = new(150f, 150f);
    private static readonly Vector2 HapticOffButton = new(300f, 150f);
    private static readonly Vector2 PrivacyButton = new(150f, 350f);
    private static readonly Vector2 PanelBackground = new(350f, 350f);
    /// <summary>
    /// The haptic indicators reach down to y 260 and overlap the top of this button, which spans y
    /// 240 to 290, so the click goes in at y 270, below them.
    /// </summary>
    private static readonly Vector2 SoundOnButton = new(150f, 270f);
    private static readonly Vector2 SoundOffButton = new(300f, 270f);
    private static readonly Vector2 GameScene = new(450f, 800f);

    private readonly RecordingBrowser _browser = new();
    /// <summary>
    /// Null until `Load` runs. The test framework creates a new instance for each test, so these
    /// fields carry nothing over.
    /// </summary>
    private SettingsHandler _settings = null!;
    private GameObject _view = null!;
    private GameObject _hapticOn = null!;
    private GameObject _hapticOff = null!;
    private GameObject _soundOn = null!;
    private GameObject _soundOff = null!;

    private void Load(string url = PrivacyAddress)
    {
        // Installed on every load, so a test that wants another browser has to set it after
        // calling `Load`.
        PlatformServices.Browser = _browser;
        LoadWithSystem(_ =>
        {
            var canvas = UiFixture.Canvas("interface");
            _settings = new GameObject("settings").AddComponent<SettingsHandler>();
            UiFixture.Button(canvas, "settings button", 10f, 10f, 80f, 80f, _settings, nameof(SettingsHandler.OpenView));
            var panel = UiFixture.Image(canvas, "panel", 100f, 100f, 300f, 300f);
            // The panel image is itself the view that opens and closes. The indicators are its
            // children but keep their own `ActiveSelf`, so tests can read them while the panel is
            // hidden.
            _view = panel.GameObject;
            UiFixture.Button(panel, "haptic on", 10f, 10f, 100f, 80f, _settings, nameof(SettingsHandler.OnEnableHaptic));
            UiFixture.Button(panel, "haptic off", 160f, 10f, 100f, 80f, _settings, nameof(SettingsHandler.OnDisableHaptic));
            UiFixture.Button(panel, "privacy", 10f, 200f, 100f, 80f, _settings, nameof(SettingsHandler.OpenPrivacyPolicy));
            _hapticOn = UiFixture.Image(panel, "on indicator", 10f, 120f, 40f, 40f).GameObject;
            _hapticOff = UiFixture.Image(panel, "off indicator", 60f, 120f, 40f, 40f).GameObject;
            UiFixture.Button(panel, "sound on", 10f, 140f, 100f, 50f, _settings, nameof(SettingsHandler.OnEnableSound));
            UiFixture.Button(panel, "sound off", 160f, 140f, 100f, 50f, _settings, nameof(SettingsHandler.OnDisableSound));
            _soundOn = UiFixture.Image(panel, "sound on indicator", 110f, 120f, 20f, 20f).GameObject;
            _soundOff = UiFixture.Image(panel, "sound off indicator", 130f, 120f, 20f, 20f).GameObject;
            // Set last because the fields refer to objects created above.
            Designer.Set(_settings, SettingsHandler.UrlField, url);
            Designer.Set(_settings, SettingsHandler.ViewField, _view);
            Designer.Set(_settings, SettingsHandler.HapticOnField, _hapticOn);
            Designer.Set(_settings, SettingsHandler.HapticOffField, _hapticOff);
            Designer.Set(_settings, SettingsHandler.SoundOnField, _soundOn);
            Designer.Set(_settings, SettingsHandler.SoundOffField, _soundOff);
        });
        // One frame runs here, so a test's first assertions see the state after it.
        Host.Step();
    }

    private void Click(Vector2 at) => PressAndRelease(at, at);

    /// <summary>
    /// The press is queued for the next frame and the release for the one after, so two frames
    /// handle both: called at frame 10, they fall on 11 and 12. Running fewer would leave the
    /// release pending while the test asserts.
    /// </summary>
    private void PressAndRelease(Vector2 down, Vector2 up)
    {
        Host.Input.Add(InputEvent.Down(Host.Frame + 1, down.X, down.Y));
        Host.Input.Add(InputEvent.Up(Host.Frame + 2, up.X, up.Y));
        Host.RunFrames(2);
    }

    [Fact]
    public void An_empty_preference_store_starts_closed_with_haptics_off()
    {
        Load();
        Assert.False(_settings.IsOpen);
        Assert.False(_view.ActiveSelf);
        Assert.False(HapticHandler.IsHaptic);
        Assert.Equal((false, true), (_hapticOn.ActiveSelf, _hapticOff.ActiveSelf));
    }

    [Fact]
    public void The_settings_button_toggles_the_panel()
    {
        Load();
        Click(SettingsButton);
        Assert.True(_settings.IsOpen);
        Assert.True(_view.ActiveSelf);
        Click(SettingsButton);
        Assert.False(_settings.IsOpen);
        Assert.False(_view.ActiveSelf);
    }

    [Theory]
    [InlineData("game scene", false)]
    [InlineData("panel background", true)]
    [InlineData("haptic off button", true)]
    [InlineData("settings button", false)]
    public void A_release_outside_the_interface_closes_the_open_panel_and_one_over_it_keeps_it_open(string where, bool staysOpen)
    {
        var point = where switch
        {
            "game scene" => GameScene,
            "panel background" => PanelBackground,
            "haptic off button" => HapticOffButton,
            _ => SettingsButton, // over the interface, but its click toggles the panel shut
        };
        Load();
        Click(SettingsButton);
        Click(point);
        // Checked together with the view's flag, so a panel that is hidden without the handler's
        // state changing, or the reverse, fails.
        Assert.Equal(staysOpen, _settings.IsOpen);
        Assert.Equal(staysOpen, _view.ActiveSelf);
    }

    /// <summary>
    /// The press lands on the panel and only the release leaves it, which shows that the release
    /// point decides.
    /// </summary>
    [Fact]
    public void A_drag_that_ends_outside_the_interface_closes_the_panel()
    {
        Load();
        Click(SettingsButton);
        PressAndRelease(PanelBackground, GameScene);
        Assert.False(_settings.IsOpen);
    }

    [Fact]
    public void The_haptics_buttons_store_the_choice_and_the_release_refreshes_the_indicators()
    {
        Load();
        Click(SettingsButton);
        Click(HapticOnButton);
        // The key is spelled out, so renaming it, which would orphan choices already stored, fails
        // here.
        Assert.Equal(1, Preferences.GetInt("Haptic"));
        Assert.Equal((true, false), (_hapticOn.ActiveSelf, _hapticOff.ActiveSelf));
        Assert.True(_settings.IsOpen);

        Click(HapticOffButton);
        Assert.Equal(0, Preferences.GetInt("Haptic"));
        Assert.Equal((false, true), (_hapticOn.ActiveSelf, _hapticOff.ActiveSelf));
    }

    [Fact]
    public void Sound_is_on_in_an_empty_store_and_its_buttons_store_the_choice_beside_the_haptic_one()
    {
        Load();
        Assert.True(SoundSwitch.IsOn);
        Assert.Equal((true, false), (_soundOn.ActiveSelf, _soundOff.ActiveSelf));
        Click(SettingsButton);

        Click(SoundOffButton);
        // The fallback is the opposite of the expected value, so a missing key cannot pass for a
        // stored choice.
        Assert.Equal(0, Preferences.GetInt(SoundSwitch.PreferenceKey, 1));
        Assert.Equal((false, true), (_soundOn.ActiveSelf, _soundOff.ActiveSelf));
        // Haptics were never touched, so a sound button writing to the wrong preference would show
        // here.
        Assert.False(HapticHandler.IsHaptic);

        Click(SoundOnButton);
        Assert.Equal(1, Preferences.GetInt(SoundSwitch.PreferenceKey, 0));
        Assert.Equal((true, false), (_soundOn.ActiveSelf, _soundOff.ActiveSelf));
    }

    [Fact]
    public void A_run_started_muted_shows_sound_off_and_keeps_the_stored_choice_until_a_button_is_pressed()
    {
        SoundSwitch.MuteThisRun();
        Load();
        Assert.Equal((false, true), (_soundOn.ActiveSelf, _soundOff.ActiveSelf));
        // Muting must not write the preference, or one muted run would silence later ones too.
        Assert.False(Preferences.HasKey(SoundSwitch.PreferenceKey));

        Click(SettingsButton);
        Click(SoundOnButton);
        Assert.True(SoundSwitch.IsOn);
        Assert.Equal(1, Preferences.GetInt(SoundSwitch.PreferenceKey, 0));
    }

    [Fact]
    public void While_the_panel_is_closed_releases_do_not_even_refresh_the_indicators()
    {
        Load();
        // Changed without a button, so indicators that still show off prove that neither release
        // refreshed them. With the panel hidden, `PanelBackground` is just another bare point.
        HapticHandler.IsHaptic = true;
        Click(GameScene);
        Click(PanelBackground);
        Assert.Equal((false, true), (_hapticOn.ActiveSelf, _hapticOff.ActiveSelf));
    }

    [Fact]
    public void A_stored_choice_shows_on_creation_and_any_non_zero_value_reads_as_on()
    {
        // Stored before `Load` so that the handler finds it on creation; 7 rules out a comparison
        // with exactly 1.
        Preferences.SetInt("Haptic", 7);
        Load();
        Assert.True(HapticHandler.IsHaptic);
        Assert.Equal((true, false), (_hapticOn.ActiveSelf, _hapticOff.ActiveSelf));
    }

    [Fact]
    public void The_privacy_button_asks_the_browser_for_the_designers_address()
    {
        Load();
        Click(SettingsButton);
        Click(PrivacyButton);
        Assert.Equal([PrivacyAddress], _browser.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("-x", false)]
    [InlineData("https://example.com/privacy", true)]
    public void A_privacy_address_reaches_the_system_opener_only_when_it_is_a_web_address(string url, bool reaches)
    {
        var started = new List<string>();
        Load(url);
        // Replaces the recording browser that `Load` installed, so the real address check runs and
        // only the process start is faked.
        PlatformServices.Browser = new SystemBrowser(new RecordingStarter(started));
        Click(SettingsButton);
        Click(PrivacyButton);
        Assert.Equal(reaches ? [url] : [], started);
    }

    private sealed class RecordingBrowser : IBrowser
    {
        public List<string?> Opened { get; } = [];

        public bool Open(string? address)
        {
            Opened.Add(address);
            return true;
        }
    }

    /// <summary>
    /// Launches nothing and keeps only the argument; the program name is ignored, so the test holds
    /// whichever opener the system uses.
    /// </summary>
    private sealed class RecordingStarter(List<string> started) : IProcessStarter
    {
        public void Start(string program, string argument) => started.Add(argument);
    }
}
