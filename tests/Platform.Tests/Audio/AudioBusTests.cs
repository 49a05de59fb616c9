/*
 * Tests the audio mix by rendering it in memory and measuring the samples, without a sound device.
 * Source makes looping world or interface sounds of constant level, and Tone supplies endless
 * music for MusicChannel. Mix lets a mixer track the runtime and render block by block, then Rms
 * or Peak measures the last block. Sources and music requests are shared by the mixers of a test,
 * while each mixer renders its own output.
 */
using System.Numerics;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Audio;

/// <summary>The mix's three buses, the soundtrack's channel and the limiter on the whole mix.</summary>
public sealed class AudioBusTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>A steady tone as a stream; counts how many were made, one per listening mixer.</summary>
    private sealed class Tone(float level) : IAudioStream
    {
        /// <summary>
        /// Static, so it counts across tests; a test that checks it must set it to zero first.
        /// </summary>
        public static int Made;

        public bool Ended => false;

        public void Read(Span<float> stereo, float gain)
        {
            // Adds to the buffer instead of overwriting it, so other sounds already there survive.
            // Samples are interleaved, so i / 2 is the frame and both ears get the same value: 20
            // frames up, then 20 down. A square wave's RMS equals its level times the gain.
            for (var i = 0; i < stereo.Length; i++)
            {
                stereo[i] += level * gain * ((i / 2 % 40) < 20 ? 1f : -1f);
            }
        }

        /// <summary>
        /// Nothing is made or counted until the returned delegate is called, so Made shows how
        /// often a stream was really asked for.
        /// </summary>
        public static Func<IAudioStream> Factory(float level) => () =>
        {
            Made++;
            return new Tone(level);
        };
    }

    private static float Rms(ReadOnlySpan<float> mix)
    {
        // Sums in double so that many small squares are not lost to rounding. An empty mix gives 0
        // rather than a division by zero.
        var sum = 0.0;
        foreach (var x in mix)
        {
            sum += x * (double)x;
        }
        return (float)Math.Sqrt(sum / Math.Max(1, mix.Length));
    }

    private static float Peak(ReadOnlySpan<float> mix)
    {
        var peak = 0f;
        foreach (var x in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        return peak;
    }

    private AudioSource Source(float level, Vector3 at, AudioBus bus = AudioBus.Effects)
    {
        var go = new GameObject("src");
        go.Transform.Position = at;
        var s = go.AddComponent<AudioSource>();
        // A constant signal, looped, makes every sample equal to its level, so one sample or the
        // RMS of a block can be compared with it directly.
        s.Clip = new AudioClip("dc", Enumerable.Repeat(level, AudioMixer.Rate).ToArray(), AudioMixer.Rate);
        s.Loop = true;
        s.Bus = bus;
        s.MinDistance = 1f;
        s.Play();
        return s;
    }

    /// <summary>
    /// Returns only the last block, so the block count chooses the moment that is measured. The
    /// runtime is tracked before each block so that changes made by a test since the last call
    /// reach the mixer.
    /// </summary>
    private ReadOnlySpan<float> Mix(AudioMixer mixer, int blocks = 4)
    {
        var last = ReadOnlySpan<float>.Empty;
        for (var b = 0; b < blocks; b++)
        {
            mixer.Track(_rt);
            last = mixer.Render(AudioMixer.Block, Vector3.Zero, Vector3.UnitX);
        }
        return last;
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(12, 1f)]
    public void The_limiter_keeps_every_sample_under_minus_one_dbfs_however_many_loud_sources_add_up(int sources, float level)
    {
        for (var i = 0; i < sources; i++)
        {
            Source(level, Vector3.Zero);
        }
        using var mixer = new AudioMixer();
        var mix = Mix(mixer);
        // The upper bound is -1 dBFS as an amplitude, 10^(-1/20) or about 0.891. Twelve sources at
        // 1 would add up to 12 without the limiter; the lower bound rules out passing by silence.
        Assert.InRange(Peak(mix), 0.1f, 0.891f);
        if (sources == 1)
        {
            // Under the ceiling the mix is left as it is: no squashing of quiet sounds.
            Assert.Equal(level, mix[^1], 3);
        }
    }

    [Fact]
    public void Music_at_volume_zero_is_silent_while_the_effects_are_still_heard()
    {
        Source(0.2f, Vector3.Zero);
        MusicChannel.Play(Tone.Factory(0.3f), fadeSeconds: 0f);
        using var withMusic = new AudioMixer();
        var both = Rms(Mix(withMusic));
        AudioListener.MusicVolume = 0f;
        using var without = new AudioMixer();
        var effectsOnly = Rms(Mix(without));
        Assert.Equal(0.2f, effectsOnly, 3);
        // The effect is a constant 0.2 and the music swings by 0.3 around it, so the RMS is about
        // sqrt(0.04 + 0.09) = 0.36, clear of the 0.3 needed here.
        Assert.True(both > effectsOnly + 0.1f, $"with music {both}, without {effectsOnly}");
    }

    [Fact]
    public void Each_mixer_plays_its_own_copy_of_the_theme_and_a_repeated_request_keeps_it_going()
    {
        Tone.Made = 0;
        var theme = Tone.Factory(0.2f);
        MusicChannel.Play(theme, fadeSeconds: 0f);
        using var window = new AudioMixer();
        using var recording = new AudioMixer();
        Mix(window, 1);
        Mix(recording, 1);
        Assert.Equal(2, Tone.Made);
        // The very same delegate is requested again, and the count staying at 2 shows that the
        // window's mixer went on with the stream it had.
        MusicChannel.Play(theme);
        Mix(window, 1);
        Assert.Equal(2, Tone.Made);
    }

    [Fact]
    public void A_new_theme_crossfades_in_over_the_fade_and_the_old_one_out()
    {
        MusicChannel.Play(Tone.Factory(0.2f), fadeSeconds: 0f);
        using var mixer = new AudioMixer();
        var first = Rms(Mix(mixer, 2));
        // Same level but a separate delegate, so it counts as a new piece, and the level after the
        // fade should match the level before it.
        MusicChannel.Play(Tone.Factory(0.2f), fadeSeconds: 1f);
        // Half-way through the fade the two pieces are both there, each at about half.
        var blocks = (int)(0.5f * AudioMixer.Rate / AudioMixer.Block);
        var middle = Rms(Mix(mixer, blocks));
        // With the blocks already rendered this comes to about one and a half fades, well past the
        // end.
        var after = Rms(Mix(mixer, 2 * blocks + 2));
        Assert.Equal(first, after, 2);
        // The upper bound fails if the old piece stays at full level under the new one, the lower
        // one if the music drops out between them.
        Assert.InRange(middle, 0.35f * first, 1.1f * first);
    }

    [Fact]
    public void A_jingle_that_ducks_the_music_lowers_it_and_it_comes_back_when_the_jingle_stops()
    {
        MusicChannel.Play(Tone.Factory(0.2f), fadeSeconds: 0f);
        using var mixer = new AudioMixer();
        var full = Rms(Mix(mixer, 2));
        // The jingle itself is silent, so the RMS measures the music alone and any drop comes from
        // ducking.
        var jingle = Source(0f, Vector3.Zero, AudioBus.Interface);
        jingle.DucksMusic = true;
        var ducked = Rms(Mix(mixer, 8));
        jingle.Stop();
        var back = Rms(Mix(mixer, 40));
        Assert.True(ducked < 0.4f * full, $"music {full}, under the jingle {ducked}");
        Assert.Equal(full, back, 3);
    }

    [Fact]
    public void A_sting_asked_for_while_the_music_is_off_does_not_sound_when_it_comes_back()
    {
        AudioListener.MusicVolume = 0f;
        using var mixer = new AudioMixer();
        // This tone never ends, so a sting that was merely muted would be heard once the volume
        // returns. Exact silence shows that it was not kept waiting.
        MusicChannel.PlaySting(Tone.Factory(0.3f));
        Mix(mixer, 2);
        AudioListener.MusicVolume = 1f;
        Assert.Equal(0f, Rms(Mix(mixer, 2)));
    }

    [Fact]
    public void An_interface_sound_is_heard_at_full_level_wherever_the_camera_is()
    {
        var click = Source(0.3f, new Vector3(500f, 0f, 0f), AudioBus.Interface);
        using var mixer = new AudioMixer();
        var mix = Mix(mixer);
        // The last two samples are the final frame's left and right, so this checks that the sound
        // is neither weakened by distance nor panned to one side.
        Assert.Equal(0.3f, mix[^2], 3);
        Assert.Equal(0.3f, mix[^1], 3);
        click.Bus = AudioBus.Effects;
        mix = Mix(mixer);
        Assert.True(mix[^1] < 0.01f, "the same sound in the world, 500 m off, is far quieter");
    }
}
