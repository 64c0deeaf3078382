using Edgewise.Engine.Audio;

namespace Edgewise.Testing;

/// <summary>Keeps every block the engine mixes, one array per block, for tests that read the output.</summary>
public sealed class AudioCapture : IAudioSink
{
    public List<float[]> Blocks { get; } = [];

    public void Write(ReadOnlySpan<float> block) => Blocks.Add(block.ToArray());

    /// <summary>The blocks from <paramref name="first"/> on, joined.</summary>
    public float[] Joined(int first = 0) => [.. Blocks.Skip(first).SelectMany(b => b)];
}
