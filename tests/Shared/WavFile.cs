/*
 * Loads a WAV file whose header is exactly 44 bytes, with the data chunk's tag at byte 36; a file
 * with other chunks before the data fails the test's assertions.
 */
using System.Buffers.Binary;

namespace Edgewise.Testing;

/// <summary>A 16-bit PCM WAV file read back: its format and its samples as floats (interleaved).</summary>
public sealed record WavFile(int Channels, int SampleRate, int BitsPerSample, float[] Samples)
{
    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 44, $"{path}: {bytes.Length} bytes is too short for a WAV header");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size leaves out its own 4 bytes and the 4 of the tag before it.
        Assert.Equal(bytes.Length - 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        // Format tag 1 is uncompressed PCM.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)));
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22));
        var rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24));
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, size);
        var samples = new float[size / 2];
        // Dividing by 32767 makes the highest sample exactly 1, while -32768 lands just below -1.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (i * 2))) / (float)short.MaxValue;
        return new WavFile(channels, rate, bits, samples);
    }
}
