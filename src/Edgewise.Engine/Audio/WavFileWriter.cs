using System.Buffers.Binary;

namespace Edgewise.Engine.Audio;

/// <summary>
/// Writes the mixed blocks as a WAV file: 16-bit PCM, stereo, <see cref="AudioFormat.SampleRate"/> Hz, the
/// sizes in the header filled in when the writer is disposed (a file cut short by a crash still opens, with its
/// sizes at 0 telling the reader so). Samples are clamped to full scale. Writing a block allocates nothing.
/// </summary>
public sealed class WavFileWriter : IAudioSink, IDisposable
{
    public const int BitsPerSample = 16;

    private const int HeaderSize = 44;
    private const int BytesPerFrame = AudioFormat.Channels * BitsPerSample / 8;

    private readonly FileStream _stream;
    private readonly byte[] _bytes = new byte[Mixer.MaxBlockFrames * BytesPerFrame];
    private long _dataBytes;
    private bool _disposed;

    /// <summary>Creates (or replaces) the file, making its folder if needed.</summary>
    public WavFileWriter(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        Path = System.IO.Path.GetFullPath(path);
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(0);
    }

    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames => _dataBytes / BytesPerFrame;

    public void Write(ReadOnlySpan<float> block)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (!block.IsEmpty)
        {
            var count = Math.Min(block.Length, _bytes.Length / 2);
            for (var i = 0; i < count; i++)
            {
                var value = (short)Math.Round(Math.Clamp(block[i], -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), value);
            }
            _stream.Write(_bytes, 0, count * 2);
            _dataBytes += count * 2;
            block = block[count..];
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _stream.Position = 0;
        WriteHeader(_dataBytes);
        _stream.Dispose();
    }

    private void WriteHeader(long dataBytes)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderSize);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], data + HeaderSize - 8);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], AudioFormat.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], AudioFormat.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], AudioFormat.SampleRate * BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], BitsPerSample);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], data);
        _stream.Write(header);
    }
}
