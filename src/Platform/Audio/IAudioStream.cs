namespace Wingwheel.Platform.Audio;

/// <summary>
/// Sound made as it is heard (a sequencer playing a song) rather than read from a clip: each mixer asks for the
/// next frames as it mixes, on the thread that mixes, and must allocate nothing there.
/// </summary>
public interface IAudioStream
{
    /// <summary>Adds the next <c>stereo.Length / 2</c> frames, interleaved left and right, at <see cref="AudioMixer.Rate"/>, scaled by <paramref name="gain"/>.</summary>
    void Read(Span<float> stereo, float gain);

    /// <summary>True once a stream that does not loop has played out.</summary>
    bool Ended { get; }
}
