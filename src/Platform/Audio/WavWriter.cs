using System.Buffers.Binary;
using Wingwheel.Platform.Files;

namespace Wingwheel.Platform.Audio;

/// <summary>
/// Writes interleaved stereo floats as a 16-bit PCM WAV file as they come; the header's sizes are filled in
/// on <see cref="Dispose"/>, so a run cut short still leaves a file that players open (with a zero length).
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly Stream _stream;
    private readonly byte[] _bytes = new byte[8192];
    private long _dataBytes;
    private bool _disposed;

    public WavWriter(Stream stream, int sampleRate, int channels = 2)
    {
        if (!stream.CanWrite || !stream.CanSeek)
        {
            throw new ArgumentException("A WAV file needs a writable, seekable stream.", nameof(stream));
        }
        _stream = stream;
        SampleRate = sampleRate;
        Channels = channels;
        WriteHeader(0);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames (one sample per channel) written so far.</summary>
    public long Frames => _dataBytes / (2 * Channels);

    /// <summary>Opens <paramref name="path"/> for writing, replacing what was there.</summary>
    public static WavWriter Create(string path, int sampleRate, int channels = 2)
    {
        CheckedFile.CheckWritable(path);
        return new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate, channels);
    }

    /// <summary>Appends samples in [−1, 1] (beyond that they are clipped), interleaved by channel.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (samples.Length > 0)
        {
            var n = Math.Min(samples.Length, _bytes.Length / 2);
            for (var i = 0; i < n; i++)
            {
                var v = samples[i];
                var s = float.IsNaN(v) ? (short)0 : (short)Math.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), s);
            }
            _stream.Write(_bytes, 0, n * 2);
            _dataBytes += n * 2;
            samples = samples[n..];
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        try
        {
            _stream.Flush();
            _stream.Position = 0;
            WriteHeader(_dataBytes);
            _stream.Flush();
        }
        finally
        {
            _stream.Dispose();
        }
    }

    private void WriteHeader(long dataBytes)
    {
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _stream.Write(h);
    }
}
