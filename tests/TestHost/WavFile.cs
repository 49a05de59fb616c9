using System.Buffers.Binary;

namespace Wingwheel.Testing;

/// <summary>A 16-bit stereo WAV read back as mono floats, with the measures the audio tests ask of it.</summary>
public sealed class WavFile
{
    private WavFile(int rate, float[] mono, float peak)
    {
        Rate = rate;
        Mono = mono;
        Peak = peak;
    }

    public int Rate { get; }

    /// <summary>Left and right averaged, in [−1, 1].</summary>
    public float[] Mono { get; }

    public float Seconds => Mono.Length / (float)Rate;

    /// <summary>The largest sample of either side, as a share of full scale (1 is 0 dBFS).</summary>
    public float Peak { get; }

    /// <summary>Decibels relative to full scale of an amplitude or RMS level.</summary>
    public static double Dbfs(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));

    public static WavFile Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 44 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path}: not a WAV file");
        }
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22));
        var rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24));
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34));
        var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40));
        if (channels != 2 || bits != 16 || 44 + size > b.Length)
        {
            throw new InvalidDataException($"{path}: {channels} channels of {bits} bits, {size} data bytes in a file of {b.Length}");
        }
        var frames = size / 4;
        var mono = new float[frames];
        var peak = 0;
        for (var i = 0; i < frames; i++)
        {
            var l = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 4));
            var r = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(46 + i * 4));
            mono[i] = (l + r) / 65536f;
            peak = Math.Max(peak, Math.Max(Math.Abs((int)l), Math.Abs((int)r)));
        }
        return new WavFile(rate, mono, peak / 32768f);
    }

    /// <summary>Root mean square level over [from, to) seconds.</summary>
    public double Rms(float from, float to)
    {
        var (a, n) = Span(from, to);
        var sum = 0.0;
        for (var i = a; i < a + n; i++)
        {
            sum += Mono[i] * (double)Mono[i];
        }
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>Power at one frequency over [from, to) seconds (Goertzel), per sample.</summary>
    public double Power(float from, float to, float hz)
    {
        var (a, n) = Span(from, to);
        var k = 2 * Math.Cos(2 * Math.PI * hz / Rate);
        double s1 = 0, s2 = 0;
        for (var i = a; i < a + n; i++)
        {
            var s = Mono[i] + k * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        // Dividing by n² keeps windows of different lengths comparable: a sine of amplitude 0.5 at
        // this frequency gives about 0.0625 over many cycles.
        return n == 0 ? 0 : (s1 * s1 + s2 * s2 - k * s1 * s2) / ((double)n * n);
    }

    /// <summary>The strongest whole frequency in [low, high] Hz over [from, to) seconds.</summary>
    public int Dominant(float from, float to, int low, int high)
    {
        var best = low;
        // Starts below any real power, so silence returns the low bound; ties keep the lower
        // frequency.
        var bestPower = -1.0;
        for (var f = low; f <= high; f++)
        {
            var p = Power(from, to, f);
            if (p > bestPower)
            {
                bestPower = p;
                best = f;
            }
        }
        return best;
    }

    private (int Start, int Count) Span(float from, float to)
    {
        var a = Math.Clamp((int)(from * Rate), 0, Mono.Length);
        // The lower limit is the start, so a reversed range counts 0, never negative. At 48000 Hz,
        // 0.5 to 1 s gives start 24000, count 24000.
        var b = Math.Clamp((int)(to * Rate), a, Mono.Length);
        return (a, b - a);
    }
}
