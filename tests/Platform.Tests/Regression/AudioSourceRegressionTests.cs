/*
 * Plays a one-second clip backwards, once and looped, and follows its position over simulated
 * frames.
 */
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Regression;

[Trait("Guarantee", "Regression")]
public sealed class AudioSourceRegressionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_source_at_negative_pitch_plays_backwards_from_where_it_is(bool loop)
    {
        var host = HeadlessHost.Create();
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = new AudioClip("one second", new float[1000], 1000);
        source.Loop = loop;
        source.Pitch = -1f;
        source.Play();
        source.Time = 0.999f;
        // Ten frames take 0.2 s off 0.999, so a frame lasts 0.02 s.
        host.Frames(10);
        Assert.Equal(0.799f, source.Time, 3);
        Assert.True(source.IsPlaying);
        // Another 0.9 s leads to -0.101, which in a loop of 1 s is 0.899.
        host.Frames(45);
        // Past the start: a one-off play ends; a loop comes round to the end again.
        Assert.Equal(!loop, !source.IsPlaying);
        if (loop)
        {
            Assert.Equal(0.899f, source.Time, 3);
        }
    }
}
