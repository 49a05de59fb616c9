namespace Wingwheel.Platform.Audio;

/// <summary>
/// A sound: mono float samples at a sample rate. Clips are made in code (synthesised) or read from files;
/// the length drives playback timing even where no sound device plays it.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Backend data (a loaded device sound), owned by the audio output.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
