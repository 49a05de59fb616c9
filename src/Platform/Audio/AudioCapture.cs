using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Audio;

/// <summary>
/// Records the final mix to a WAV file frame by frame on the real clock, with or without a sound device:
/// each frame adds as many samples as its real length holds, so the file's length is the run's real time.
/// </summary>
public sealed class AudioCapture : IDisposable
{
    private const int Chunk = 4096;

    private readonly AudioMixer _mixer = new(Chunk);
    private readonly WavWriter _wav;
    private double _owed;

    public AudioCapture(WavWriter wav) => _wav = wav;

    public static AudioCapture Create(string path) => new(WavWriter.Create(path, AudioMixer.Rate));

    public long Frames => _wav.Frames;

    /// <summary>After a frame: mixes its real duration heard from the main camera and appends it.</summary>
    public void Frame(EngineRuntime runtime, float unscaledDt)
    {
        _mixer.Track(runtime);
        _owed += unscaledDt * (double)AudioMixer.Rate;
        var frames = (long)_owed;
        _owed -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, Chunk);
            _wav.Write(_mixer.Render(n));
            frames -= n;
        }
    }

    public void Dispose()
    {
        _mixer.Dispose();
        _wav.Dispose();
    }
}
