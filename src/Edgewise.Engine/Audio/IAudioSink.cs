namespace Edgewise.Engine.Audio;

/// <summary>Receives every block the engine mixes, in order: a WAV file, a sound device.</summary>
public interface IAudioSink
{
    /// <summary>One block of interleaved stereo frames; the span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> block);
}
