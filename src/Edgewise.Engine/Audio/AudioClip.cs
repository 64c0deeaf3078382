namespace Edgewise.Engine.Audio;

/// <summary>
/// A mono sound at <see cref="AudioFormat.SampleRate"/>, shared by every source that plays it (template copies
/// share it as they share meshes). The samples are copied in and never change.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip of <paramref name="samples"/>; every sample must be a finite number.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, bool ducksMusic = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (samples.IsEmpty)
            throw new ArgumentException($"audio clip '{name}' has no samples", nameof(samples));
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"audio clip '{name}': sample {i} is {samples[i]}, not a finite number", nameof(samples));
        }
        Name = name;
        DucksMusic = ducksMusic;
        // One guard sample past the end repeats the first, so the mixer interpolates across a loop's seam
        // without a bounds test per sample.
        Data = new float[samples.Length + 1];
        samples.CopyTo(Data);
        Data[^1] = samples[0];
    }

    public string Name { get; }

    /// <summary>Starting this clip ducks the music for a moment (big hits, stingers).</summary>
    public bool DucksMusic { get; }

    public int Length => Data.Length - 1;

    public float Seconds => Length / (float)AudioFormat.SampleRate;

    public ReadOnlySpan<float> Samples => Data.AsSpan(0, Length);

    /// <summary>The samples followed by the guard sample.</summary>
    internal float[] Data { get; }

    public override string ToString() => $"{Name} ({Seconds:0.###} s)";
}
