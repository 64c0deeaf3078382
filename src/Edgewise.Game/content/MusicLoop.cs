using Edgewise.Engine.Audio;

namespace Edgewise.Game.Content;

/// <summary>
/// The levels' music: a quiet loop of four bars in A minor at 96 beats a minute (Am, F, C, G; 10 s), synthesised
/// like the effects. A triangle bass plays the root on beats one and three, a soft sine pad holds each chord, and
/// sine plucks walk up and down its notes in eighths. Rendered as a loop, so the pad's tail rings across the seam.
/// </summary>
public static class MusicLoop
{
    public const float BeatsPerMinute = 96f;
    public const int Bars = 4;
    public const int BeatsPerBar = 4;

    public static float Beat => 60f / BeatsPerMinute;

    public static float Seconds => Bars * BeatsPerBar * Beat;

    // Chord tones in Hz (octave 4), the bass root an octave or two below.
    private static readonly float[][] Chords =
    [
        [220f, 261.63f, 329.63f],   // A minor
        [174.61f, 220f, 261.63f],   // F major
        [261.63f, 329.63f, 392f],   // C major
        [196f, 246.94f, 293.66f],   // G major
    ];

    private static readonly Lazy<AudioClip> Loop = new(() => Synthesizer.Render("music", Seconds, [.. Layers()], peak: 0.35f, loop: true));

    public static AudioClip Clip => Loop.Value;

    private static IEnumerable<SynthLayer> Layers()
    {
        var beat = Beat;
        var bar = beat * BeatsPerBar;
        for (var b = 0; b < Bars; b++)
        {
            var chord = Chords[b];
            var start = b * bar;
            for (var beatOfBar = 0; beatOfBar < BeatsPerBar; beatOfBar += 2)
                yield return new SynthLayer { Waveform = Waveform.Triangle, Frequency = chord[0] / 2f, Start = start + (beatOfBar * beat), Length = beat * 1.6f, LowPass = 800f, Gain = 0.9f, Envelope = new Envelope(0.01f, beat * 1.5f, 0.2f, 0.1f) };
            foreach (var tone in chord)
                yield return new SynthLayer { Frequency = tone, Start = start, Length = bar + 0.3f, Gain = 0.22f, Envelope = new Envelope(0.4f, 0.6f, 0.6f, 0.5f) };
            for (var eighth = 0; eighth < BeatsPerBar * 2; eighth++)
            {
                var step = eighth % 4;
                var tone = chord[step == 3 ? 1 : step] * 2f;
                yield return new SynthLayer { Frequency = tone, Start = start + (eighth * beat / 2f), Length = beat * 0.45f, Gain = 0.16f, Envelope = Envelope.Hit(beat * 0.42f) };
            }
        }
    }
}
