/*
 * Checks each clip the sound library can name for caching, length and level, and the looping ones
 * for a smooth seam. The names come from the library itself, so a sound added there is tested
 * without a change here, but a new loop has to be listed by hand.
 */
using Wingwheel.Game.Audio;

namespace Wingwheel.Game.Tests.Audio;

public sealed class SoundLibraryTests
{
    public static TheoryData<string> Names() => [.. SoundLibrary.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_made_once_audible_and_within_full_scale(string name)
    {
        var clip = SoundLibrary.Clip(name)!;
        // The second call must return the very same object, not an equal clip built again.
        Assert.Same(clip, SoundLibrary.Clip(name));
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.02f, 3f);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.05f, 1f);
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("wings")]
    [InlineData("charge")]
    [InlineData("skid")]
    [InlineData("siren")]
    [InlineData("wind")]
    [InlineData("scrape")]
    public void Loops_join_without_a_jump(string name)
    {
        var s = SoundLibrary.Clip(name)!.Samples;
        // A repeating clip goes from its last sample straight to its first, so that step may be no
        // larger than the largest one between neighbours inside the clip.
        var step = MathF.Abs(s[0] - s[^1]);
        var typical = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.True(step <= typical, $"seam {step} against the largest step inside {typical}");
    }

    [Fact]
    public void An_unknown_name_has_no_sound() => Assert.Null(SoundLibrary.Clip("horn"));
}
