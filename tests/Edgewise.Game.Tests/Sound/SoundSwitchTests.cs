/*
 * Plays a level with a capture attached to the audio system and turns the sound off and on through
 * the settings panel. Silence is judged from the captured blocks, while the trace shows that the
 * sound events still occur.
 */
using Edgewise.Engine.Audio;
using Edgewise.Engine.Storage;
using Edgewise.Game.Content;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Sound;

/// <summary>The settings panel's sound button in a level, heard through the engine's blocks.</summary>
public sealed class SoundSwitchTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor's body, so the session exists when the capture
    /// is attached.
    /// </summary>
    private readonly LevelSession _session = new(GameContent.Load(GameContent.DefaultFolder), 2);
    private readonly AudioCapture _output = new();

    public SoundSwitchTests() => AudioSystem.AddSink(_output);

    [Fact]
    public void The_panels_sound_button_silences_the_level_and_stores_the_choice_while_play_and_its_sounds_go_on()
    {
        _session.UntilPlayable();
        _session.Wait(5);
        Assert.True(Signal.Rms(_output.Blocks[^1]) > 0.005, "the music should be playing");

        _session.Click(InterfaceTemplate.SettingsButtonName);
        _session.Click(InterfaceTemplate.SoundOnName);
        _session.Click(InterfaceTemplate.SettingsButtonName);
        // Blocks from this index on came after the switch and must be silent, including those of
        // the dash.
        var off = _output.Blocks.Count;
        _session.DashBy(2f, 0f);
        _session.Wait(20);

        // The fallback is 1, so a 0 can only come from a stored choice.
        Assert.Equal(0, Preferences.GetInt(SoundSwitch.PreferenceKey, 1));
        Assert.All(_output.Blocks.Skip(off), block => Assert.Equal(0f, Signal.Peak(block)));
        Assert.Contains(_session.Trace, l => l.Contains("\"event\":\"sound\",\"name\":\"dash\"", StringComparison.Ordinal));

        _session.Click(InterfaceTemplate.SettingsButtonName);
        _session.Click(InterfaceTemplate.SoundOffName);
        _session.Click(InterfaceTemplate.SettingsButtonName);
        _session.Wait(5);
        Assert.True(SoundSwitch.IsOn);
        Assert.True(Signal.Rms(_output.Blocks[^1]) > 0.005);
    }

    public void Dispose() => _session.Dispose();
}
