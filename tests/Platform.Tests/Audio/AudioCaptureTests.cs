/*
 * Records the mix of a headless run to a WAV file and checks the length, pitch and loudness read
 * back from it. Tone adds looping sine sources to the current scene, so the host must be created
 * first. Capture then steps the host, feeds each frame to the recorder and returns the parsed
 * file.
 */
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Testing;

namespace Wingwheel.Platform.Tests.Audio;

public sealed class AudioCaptureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-wav").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static AudioSource Tone(string name, float hz, bool ignorePause = false)
    {
        // One second of samples holds a whole number of cycles for a whole hz, so the loop joins
        // without a click that would add other frequencies.
        var samples = new float[AudioMixer.Rate];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * hz * i / AudioMixer.Rate);
        }
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = new AudioClip(name, samples, AudioMixer.Rate);
        source.Loop = true;
        source.IgnoreListenerPause = ignorePause;
        source.Play();
        return source;
    }

    private WavFile Capture(HeadlessHost host, float seconds)
    {
        var path = Path.Combine(_dir, "mix.wav");
        // The recorder is disposed at the end of this block, before the file is read, so that the
        // reader finds it finished and closed.
        using (var capture = AudioCapture.Create(path))
        {
            for (var t = 0; t < (int)MathF.Round(seconds / host.Dt); t++)
            {
                host.Frame();
                // Passes unscaled time, so the file's length follows real time and not the game's
                // time scale.
                capture.Frame(host.Runtime, host.Runtime.Clock.UnscaledDeltaTime);
            }
        }
        return WavFile.Read(path);
    }

    [Fact]
    public void The_file_holds_the_run_s_real_time_of_the_sources_at_their_pitch()
    {
        var host = HeadlessHost.Create();
        Tone("a", 220f).Pitch = 2f;
        var wav = Capture(host, 1f);
        Assert.Equal(AudioMixer.Rate, wav.Rate);
        Assert.Equal(1f, wav.Seconds, 2);
        // A 220 Hz tone at pitch 2 sounds at 440 Hz. The window leaves out the first and last
        // tenth of a second.
        Assert.Equal(440, wav.Dominant(0.1f, 0.9f, 100, 900));
    }

    [Fact]
    public void Master_volume_zero_gives_silence()
    {
        var host = HeadlessHost.Create();
        Tone("a", 220f);
        AudioListener.Volume = 0f;
        var wav = Capture(host, 0.5f);
        Assert.All(wav.Mono, static s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_global_pause_silences_all_but_the_sources_that_ignore_it()
    {
        var host = HeadlessHost.Create();
        Tone("held", 300f);
        Tone("menu", 700f, ignorePause: true);
        AudioListener.Pause = true;
        var wav = Capture(host, 0.5f);
        // The two tones have different frequencies, so the power at each one tells which source
        // got through the pause.
        Assert.True(wav.Power(0.1f, 0.5f, 700f) > 0.01);
        Assert.True(wav.Power(0.1f, 0.5f, 300f) < 1e-5);
    }
}
