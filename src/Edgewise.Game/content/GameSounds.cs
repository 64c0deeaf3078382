using Edgewise.Engine.Audio;

namespace Edgewise.Game.Content;

/// <summary>
/// The game's sounds, synthesised once per process when first asked for (no sample files). Each entry says how
/// it is made; the clip's name is what the play trace's <c>sound</c> events show.
/// </summary>
/// <remarks>
/// Big moments (deaths, the character's hit, the sniper's crack, the stingers) duck the music. Per-play pitch
/// variation is set on the sources that play them (the templates), not here.
/// </remarks>
public static class GameSounds
{
    private static int _renderingAhead;

    private static readonly Lazy<AudioClip> DashClip = new(() => Synthesizer.Render("dash", 0.32f,
    [
        // Air rushing past: noise through a low-pass that opens from 700 Hz to 5 kHz, a quick swell and fall.
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.32f, LowPass = 700f, EndLowPass = 5000f, HighPass = 250f, Envelope = new Envelope(0.04f, 0.28f) },
        // A faint rising body under it.
        new SynthLayer { Waveform = Waveform.Triangle, Frequency = 180f, EndFrequency = 520f, Length = 0.22f, Gain = 0.25f, Envelope = new Envelope(0.02f, 0.2f) },
    ], peak: 0.8f));

    private static readonly Lazy<AudioClip> CutClip = new(() => Synthesizer.Render("cut", 0.16f,
    [
        // The tear: bright noise above 2.5 kHz, gone in a tenth of a second.
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.12f, HighPass = 2500f, Envelope = Envelope.Hit(0.1f) },
        // The edge: a saw swept down from 3 kHz to 900 Hz, softened above 8 kHz.
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 3000f, EndFrequency = 900f, Length = 0.09f, LowPass = 8000f, Gain = 0.5f, Envelope = Envelope.Hit(0.08f) },
    ]));

    private static readonly Lazy<AudioClip> ShotClip = new(() => Synthesizer.Render("shot", 0.16f,
    [
        // A laser-like zap: square swept from 900 Hz down to 150 Hz.
        new SynthLayer { Waveform = Waveform.Square, Frequency = 900f, EndFrequency = 150f, Length = 0.14f, LowPass = 4000f, Gain = 0.6f, Envelope = Envelope.Hit(0.13f) },
        // The muzzle puff: a short burst of dark noise.
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.05f, LowPass = 3000f, Gain = 0.6f, Envelope = Envelope.Hit(0.045f) },
    ], peak: 0.7f));

    private static readonly Lazy<AudioClip> SniperChargeClip = new(() => Synthesizer.Render("sniper-charge", 0.8f,
    [
        // A whine rising over the charge's 0.8 s, from 300 Hz to 1.2 kHz, with a nervous vibrato.
        new SynthLayer { Waveform = Waveform.Sine, Frequency = 300f, EndFrequency = 1200f, Length = 0.8f, Vibrato = 0.03f, VibratoRate = 11f, Envelope = new Envelope(0.5f, 0.3f, 0.8f, 0.05f) },
        new SynthLayer { Waveform = Waveform.Square, Frequency = 300f, EndFrequency = 1200f, Length = 0.8f, LowPass = 1500f, Gain = 0.15f, Envelope = new Envelope(0.7f, 0.1f, 1f, 0.05f) },
    ], peak: 0.5f));

    private static readonly Lazy<AudioClip> SniperCrackClip = new(() => Synthesizer.Render("sniper-crack", 0.35f,
    [
        // The crack: a very short, bright noise burst.
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.15f, HighPass = 1000f, Envelope = Envelope.Hit(0.12f) },
        // Its thump: a sine falling from 120 Hz to 40 Hz.
        new SynthLayer { Waveform = Waveform.Sine, Frequency = 120f, EndFrequency = 40f, Length = 0.3f, Gain = 0.9f, Envelope = Envelope.Hit(0.28f) },
    ], ducksMusic: true));

    private static readonly Lazy<AudioClip> ReflectClip = new(() => Synthesizer.Render("reflect", 0.4f,
    [
        // A ping: sine rising slightly from 1.7 kHz to 1.9 kHz, ringing for a third of a second, with an
        // inharmonic partial at 1.5 times that for the metal.
        new SynthLayer { Waveform = Waveform.Sine, Frequency = 1700f, EndFrequency = 1900f, Length = 0.4f, Envelope = Envelope.Hit(0.38f) },
        new SynthLayer { Waveform = Waveform.Sine, Frequency = 2550f, EndFrequency = 2850f, Length = 0.25f, Gain = 0.35f, Envelope = Envelope.Hit(0.22f) },
    ], peak: 0.6f));

    private static readonly Lazy<AudioClip> BulletWallClip = new(() => Synthesizer.Render("bullet-wall", 0.08f,
    [
        // A dull tick: dark noise and a sine falling from 300 Hz to 120 Hz, both over in 60 ms.
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.06f, LowPass = 1500f, Envelope = Envelope.Hit(0.05f) },
        new SynthLayer { Waveform = Waveform.Sine, Frequency = 300f, EndFrequency = 120f, Length = 0.06f, Gain = 0.7f, Envelope = Envelope.Hit(0.05f) },
    ], peak: 0.5f));

    private static readonly Lazy<AudioClip> EnemyDeathClip = new(() => Synthesizer.Render("enemy-death", 0.5f,
    [
        // A crunch: noise through a low-pass closing from 3 kHz to 300 Hz.
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.45f, LowPass = 3000f, EndLowPass = 300f, Envelope = Envelope.Hit(0.42f) },
        // A falling growl under it: saw from 220 Hz to 55 Hz.
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 220f, EndFrequency = 55f, Length = 0.4f, LowPass = 2000f, Gain = 0.6f, Envelope = Envelope.Hit(0.38f) },
    ], ducksMusic: true));

    private static readonly Lazy<AudioClip> CharacterHitClip = new(() => Synthesizer.Render("character-hit", 0.2f,
    [
        // A harsh bump: square falling from 400 Hz to 200 Hz over noise.
        new SynthLayer { Waveform = Waveform.Square, Frequency = 400f, EndFrequency = 200f, Length = 0.16f, LowPass = 2500f, Envelope = Envelope.Hit(0.15f) },
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.08f, LowPass = 2000f, Gain = 0.6f, Envelope = Envelope.Hit(0.07f) },
    ], ducksMusic: true));

    private static readonly Lazy<AudioClip> CharacterDeathClip = new(() => Synthesizer.Render("character-death", 1f,
    [
        // A long fall: saw from 600 Hz to 80 Hz over 0.8 s, darkening, and a noise tail.
        new SynthLayer { Waveform = Waveform.Saw, Frequency = 600f, EndFrequency = 80f, Length = 0.85f, LowPass = 2500f, EndLowPass = 500f, Envelope = new Envelope(0.005f, 0.8f) },
        new SynthLayer { Waveform = Waveform.Noise, Start = 0.05f, Length = 0.9f, LowPass = 1200f, EndLowPass = 200f, Gain = 0.4f, Envelope = new Envelope(0.02f, 0.85f) },
    ], ducksMusic: true));

    private static readonly Lazy<AudioClip> CoinClip = new(() => Synthesizer.Render("coin", 0.6f,
    [
        // A chime: E6 then B6 60 ms later, each a sine with an octave partial, ringing half a second.
        new SynthLayer { Frequency = 1318.5f, Length = 0.5f, Envelope = Envelope.Hit(0.48f) },
        new SynthLayer { Frequency = 2637f, Length = 0.3f, Gain = 0.2f, Envelope = Envelope.Hit(0.28f) },
        new SynthLayer { Frequency = 1975.5f, Start = 0.06f, Length = 0.5f, Envelope = Envelope.Hit(0.48f) },
        new SynthLayer { Frequency = 3951f, Start = 0.06f, Length = 0.3f, Gain = 0.2f, Envelope = Envelope.Hit(0.28f) },
    ], peak: 0.6f));

    private static readonly Lazy<AudioClip> WallStopClip = new(() => Synthesizer.Render("wall-stop", 0.22f,
    [
        // A thud: sine falling from 140 Hz to 50 Hz, and a puff of noise below 400 Hz.
        new SynthLayer { Frequency = 140f, EndFrequency = 50f, Length = 0.2f, Envelope = Envelope.Hit(0.18f) },
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.1f, LowPass = 400f, Gain = 0.8f, Envelope = Envelope.Hit(0.09f) },
    ], peak: 0.8f));

    private static readonly Lazy<AudioClip> SlowInClip = new(() => Synthesizer.Render("slow-in", 0.4f,
    [
        // Time winding down: a triangle sweeping from 900 Hz to 250 Hz, and a darkening breath of noise.
        new SynthLayer { Waveform = Waveform.Triangle, Frequency = 900f, EndFrequency = 250f, Length = 0.35f, Gain = 0.6f, Envelope = new Envelope(0.01f, 0.34f) },
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.4f, LowPass = 3000f, EndLowPass = 300f, Gain = 0.4f, Envelope = new Envelope(0.05f, 0.35f) },
    ], peak: 0.4f));

    private static readonly Lazy<AudioClip> SlowOutClip = new(() => Synthesizer.Render("slow-out", 0.3f,
    [
        // Time winding back up: the same, rising from 250 Hz to 900 Hz, brightening.
        new SynthLayer { Waveform = Waveform.Triangle, Frequency = 250f, EndFrequency = 900f, Length = 0.25f, Gain = 0.6f, Envelope = new Envelope(0.01f, 0.24f) },
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.3f, LowPass = 300f, EndLowPass = 3000f, Gain = 0.4f, Envelope = new Envelope(0.05f, 0.25f) },
    ], peak: 0.35f));

    private static readonly Lazy<AudioClip> WinClip = new(() => Synthesizer.Render("win", 1.2f,
    [
        // A rising C major arpeggio (C5 E5 G5, then C6 held), triangles with a sine an octave up.
        .. Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, 0.6f),
    ], ducksMusic: true));

    private static readonly Lazy<AudioClip> LoseClip = new(() => Synthesizer.Render("lose", 1.3f,
    [
        // A falling C minor line (G4 Eb4 C4), slower, the last held: low-passed saws.
        .. Arpeggio([392f, 311.13f, 261.63f], 0.25f, 0.7f, Waveform.Saw, lowPass: 1800f),
    ], ducksMusic: true));

    private static readonly Lazy<AudioClip> ClickClip = new(() => Synthesizer.Render("click", 0.03f,
    [
        // A tick: 2 kHz for 10 ms over a crisp noise edge.
        new SynthLayer { Frequency = 2000f, Length = 0.012f, Envelope = Envelope.Hit(0.01f) },
        new SynthLayer { Waveform = Waveform.Noise, Length = 0.015f, HighPass = 3000f, Gain = 0.5f, Envelope = Envelope.Hit(0.012f) },
    ], peak: 0.5f));

    public static AudioClip Dash => DashClip.Value;

    public static AudioClip Cut => CutClip.Value;

    public static AudioClip Shot => ShotClip.Value;

    public static AudioClip SniperCharge => SniperChargeClip.Value;

    public static AudioClip SniperCrack => SniperCrackClip.Value;

    public static AudioClip Reflect => ReflectClip.Value;

    public static AudioClip BulletWall => BulletWallClip.Value;

    public static AudioClip EnemyDeath => EnemyDeathClip.Value;

    public static AudioClip CharacterHit => CharacterHitClip.Value;

    public static AudioClip CharacterDeath => CharacterDeathClip.Value;

    public static AudioClip Coin => CoinClip.Value;

    public static AudioClip WallStop => WallStopClip.Value;

    public static AudioClip SlowIn => SlowInClip.Value;

    public static AudioClip SlowOut => SlowOutClip.Value;

    public static AudioClip Win => WinClip.Value;

    public static AudioClip Lose => LoseClip.Value;

    public static AudioClip Click => ClickClip.Value;

    /// <summary>The music loop (<see cref="MusicLoop"/>).</summary>
    public static AudioClip Music => MusicLoop.Clip;

    /// <summary>Every sound of the table, the music last.</summary>
    public static IReadOnlyList<AudioClip> All =>
        [Dash, Cut, Shot, SniperCharge, SniperCrack, Reflect, BulletWall, EnemyDeath, CharacterHit, CharacterDeath, Coin, WallStop, SlowIn, SlowOut, Win, Lose, Click, Music];

    /// <summary>
    /// Starts synthesising every sound on a background thread of its own (once a process): the level's system
    /// object takes the music and the two stingers as its template is built, which would otherwise render them
    /// inside the first level's build frame (some 70 ms, most of it the music). A sound asked for while it is
    /// being rendered waits for that render; the clips are the same whichever thread renders them.
    /// </summary>
    public static void RenderAhead()
    {
        if (Interlocked.Exchange(ref _renderingAhead, 1) != 0)
            return;
        new Thread(RenderAll) { IsBackground = true, Name = "sound render" }.Start();
    }

    // The level's own sounds first, then those play needs.
    private static void RenderAll()
    {
        _ = Music;
        _ = Win;
        _ = Lose;
        _ = All;
    }

    /// <summary>Notes one after another, <paramref name="gap"/> seconds apart, the last held for <paramref name="hold"/>.</summary>
    private static IEnumerable<SynthLayer> Arpeggio(float[] notes, float gap, float hold, Waveform waveform = Waveform.Triangle, float lowPass = 0f)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var length = last ? hold : gap * 1.8f;
            yield return new SynthLayer { Waveform = waveform, Frequency = notes[i], Start = i * gap, Length = length, LowPass = lowPass, Envelope = new Envelope(0.005f, length * 0.9f, last ? 0.3f : 0f, last ? length * 0.5f : 0f) };
            yield return new SynthLayer { Frequency = notes[i] * 2f, Start = i * gap, Length = length, Gain = 0.3f, Envelope = new Envelope(0.005f, length * 0.6f) };
        }
    }
}
