using Edgewise.Engine.Audio;
using Edgewise.Engine.Logging;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// Plays the mixer's blocks on the machine's sound device through a Raylib audio stream (48 kHz, 32-bit float,
/// stereo). Blocks queue in a ring of <see cref="QueueFrames"/> frames; whenever the stream has played one of its
/// buffers it is refilled from the ring, with silence for what the game has not mixed yet, and when the game runs
/// ahead (no vsync) the oldest frames are dropped, so sound never lags the picture by more than the ring.
/// A machine without a sound device (a virtual display, a server) gets one log line and a silent run
/// (<see cref="SoundDeviceProbe"/>).
/// </summary>
internal sealed unsafe class SoundOutput : IAudioSink, IDisposable
{
    /// <summary>Frames of one stream buffer: three game frames.</summary>
    public const int StreamBufferFrames = 2400;

    /// <summary>Frames the ring holds before the oldest are dropped: about 0.2 s.</summary>
    public const int QueueFrames = 9600;

    private readonly float[] _ring = new float[QueueFrames * AudioFormat.Channels];
    private readonly float[] _buffer = new float[StreamBufferFrames * AudioFormat.Channels];
    private readonly AudioStream _stream;
    private int _read;
    private int _count;
    private bool _disposed;

    private SoundOutput(AudioStream stream) => _stream = stream;

    /// <summary>Opens the sound device and its stream; null (after one log line) when the machine has none.</summary>
    public static SoundOutput? Open()
    {
        if (SoundDeviceProbe.FindProblem() is { } problem)
        {
            Log.Warning(problem);
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("sound: no sound device could be opened; playing on without sound");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var stream = Raylib.LoadAudioStream(AudioFormat.SampleRate, 32, AudioFormat.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Warning("sound: the sound device refused a 48 kHz stereo stream; playing on without sound");
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new SoundOutput(stream);
    }

    public void Write(ReadOnlySpan<float> block)
    {
        if (_disposed)
            return;
        Enqueue(block);
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            Dequeue(_buffer);
            fixed (float* data = _buffer)
                Raylib.UpdateAudioStream(_stream, data, StreamBufferFrames);
        }
    }

    private void Enqueue(ReadOnlySpan<float> block)
    {
        foreach (var sample in block)
        {
            if (_count == _ring.Length)
            {
                // The game is ahead of the device: the oldest sample goes.
                _read = (_read + 1) % _ring.Length;
                _count--;
            }
            _ring[(_read + _count) % _ring.Length] = sample;
            _count++;
        }
    }

    private void Dequeue(Span<float> target)
    {
        var taken = Math.Min(_count, target.Length);
        for (var i = 0; i < taken; i++)
            target[i] = _ring[(_read + i) % _ring.Length];
        target[taken..].Clear();
        _read = (_read + taken) % _ring.Length;
        _count -= taken;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
