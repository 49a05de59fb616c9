/*
 * Checks the mixer's arithmetic by calling it directly, with no host or scene. Gains turns a
 * source's place relative to the listener into a left and a right volume. Mix fills one block and
 * returns the cursor, which the caller must pass in again to go on with the clip.
 */
using System.Numerics;

using Wingwheel.Platform.Audio;

namespace Wingwheel.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// With a minimum distance of 3 the gain is 3 / distance beyond it: 3 / 6 = 0.5 and 3 / 30 =
    /// 0.1. Distance 0 must give full volume, not a division by zero. The source lies at right
    /// angles to the ear axis, so both ears get the same.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(6f, 0.5f)]
    [InlineData(30f, 0.1f)]
    public void Volume_is_full_within_the_minimum_distance_then_falls_as_its_ratio(float distance, float expected)
    {
        AudioMixer.Gains(new Vector3(0f, 0f, distance), Vector3.Zero, Vector3.UnitX, 1f, 3f, out var l, out var r);
        Assert.Equal(expected, l, 4);
        Assert.Equal(expected, r, 4);
    }

    [Fact]
    public void A_source_on_the_right_is_louder_in_the_right_ear()
    {
        // Five units is inside the minimum distance of 10, so only the side changes the gains.
        AudioMixer.Gains(new Vector3(5f, 0f, 0f), Vector3.Zero, Vector3.UnitX, 0.8f, 10f, out var l, out var r);
        Assert.Equal(0.8f, r, 4);
        Assert.True(l < 0.5f * r);
        AudioMixer.Gains(new Vector3(-5f, 0f, 0f), Vector3.Zero, Vector3.UnitX, 0.8f, 10f, out l, out r);
        Assert.True(r < 0.5f * l);
    }

    [Theory]
    [InlineData(1, 3f)]
    [InlineData(2, 9f)]
    [InlineData(64, 1.5f)]
    public void A_looped_clip_keeps_playing_at_any_pitch_even_when_a_step_passes_the_whole_clip(int samples, float pitch)
    {
        using var output = new AudioMixer();
        var clip = new AudioClip("tick", new float[samples], 22050);
        var cursor = 0.0;
        for (var block = 0; block < 3; block++)
        {
            cursor = output.Mix(clip, cursor, pitch, loop: true, 1f, 1f, out var ended);
            Assert.False(ended);
        }
    }

    [Trait("Guarantee", "Regression")]
    [Fact]
    public void A_clip_at_negative_pitch_is_mixed_backwards_from_its_last_sample_and_then_ends()
    {
        using var output = new AudioMixer();
        // One block and 100 samples more: the first Mix fits whole, the second runs out of clip.
        var n = AudioMixer.Block + 100;
        var ramp = new float[n];
        for (var i = 0; i < n; i++)
        {
            ramp[i] = i / (float)n;
        }
        var clip = new AudioClip("ramp", ramp, AudioMixer.Rate);
        var cursor = output.Mix(clip, n - 1, -1f, loop: false, 1f, 1f, out var ended);
        Assert.False(ended);
        // One sample back per output frame leaves the cursor at n - 1 - Block = 99.
        Assert.Equal(n - 1 - AudioMixer.Block, cursor, 6);
        var mix = output.MixBuffer;
        Assert.Equal(ramp[n - 1], mix[0], 5);
        // Left and right alternate in the buffer, so index 1000 is the left value of frame 500.
        Assert.Equal(ramp[n - 1 - 500], mix[1000], 5);
        output.Mix(clip, cursor, -1f, loop: false, 1f, 1f, out ended);
        Assert.True(ended);
    }
}
