/*
 * Tests the music from the text notation up to the choice of theme. SongTrack turns a line of
 * notes into timed MIDI numbers, and a Sequencer renders a song block by block into a float buffer
 * with two values per sample frame. The tests drive the sequencer directly, without a mixer, and
 * measure level, looping, ending and allocation on what it writes.
 */
using Wingwheel.Game.Audio;
using Wingwheel.Platform.Audio;

namespace Wingwheel.Game.Tests.Audio;

/// <summary>The soundtrack's notation and its sequencer.</summary>
public sealed class SoundtrackTests
{
    /// <summary>
    /// Cases carry the song's name and look the song up again through Named, which throws if two
    /// songs share a name.
    /// </summary>
    public static TheoryData<string> Songs() => [.. Soundtrack.All.Select(s => s.Name)];

    private static Song Named(string name) => Soundtrack.All.Single(s => s.Name == name);

    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitone above C: Bb2 gives 12 × 3 + 10 = 46.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("C0", 12)]
    public void Note_names_are_midi_numbers(string name, int midi) => Assert.Equal(midi, SongTrack.Midi(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C9")]
    [InlineData("c4")]
    public void A_note_that_is_not_one_is_refused_naming_it(string name)
    {
        // The bad note stands among valid tokens, so the message has to pick out the right one.
        var e = Assert.Throws<FormatException>(() => new SongTrack(Instrument.Lead, 1f, 0f, $"C4 . {name} -"));
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void Holds_lengthen_the_note_or_chord_before_them_and_bars_take_no_step()
    {
        // Steps run 0 to 6: the chord at 0 is held through 1 and 2, the bar adds nothing, the dot
        // rests at 3, E4 starts at 4 and is held at 5, and x falls on 6 as note 60.
        var t = new SongTrack(Instrument.Pad, 1f, 0f, "A3+C4 - - | . E4 - x");
        Assert.Equal(7, t.Steps);
        Assert.Equal([new SongNote(0, 57, 3, 0.8f), new SongNote(0, 60, 3, 0.8f), new SongNote(4, 64, 2, 0.8f), new SongNote(6, 60, 1, 0.8f)], t.Notes);
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void Every_piece_sounds_within_full_scale(string name)
    {
        var song = Named(name);
        var seq = new Sequencer(song);
        var buffer = new float[2 * AudioMixer.Block];
        var sum = 0.0;
        var peak = 0f;
        // Whole blocks only, from the first 8 seconds at most, which bounds the time spent on a
        // long piece.
        var blocks = (int)(Math.Min(song.Steps * song.StepSeconds, 8f) * AudioMixer.Rate / AudioMixer.Block);
        for (var b = 0; b < blocks; b++)
        {
            // Cleared before each read so that the levels measured belong to this block alone.
            Array.Clear(buffer);
            seq.Read(buffer, 1f);
            foreach (var x in buffer)
            {
                Assert.True(float.IsFinite(x));
                sum += x * (double)x;
                peak = MathF.Max(peak, MathF.Abs(x));
            }
        }
        var rms = Math.Sqrt(sum / (blocks * buffer.Length));
        Assert.InRange(rms, 0.01, 0.5);
        Assert.InRange(peak, 0.05f, 0.95f);
    }

    [Fact]
    public void A_theme_starts_again_after_its_last_bar_and_a_sting_ends()
    {
        foreach (var song in Soundtrack.All)
        {
            var seq = new Sequencer(song);
            var buffer = new float[2 * AudioMixer.Block];
            // Three seconds past the last step let a sting die away and carry a theme into its
            // next pass.
            var seconds = song.Steps * song.StepSeconds + 3f;
            for (var t = 0f; t < seconds; t += AudioMixer.Block / (float)AudioMixer.Rate)
            {
                Array.Clear(buffer);
                seq.Read(buffer, 1f);
            }
            Assert.Equal(!song.Loop, seq.Ended);
            if (song.Loop)
            {
                // Past the end the piece is still playing.
                Array.Clear(buffer);
                seq.Read(buffer, 1f);
                Assert.Contains(buffer, x => MathF.Abs(x) > 1e-3f);
            }
        }
    }

    [Fact]
    public void Playing_allocates_nothing()
    {
        var seq = new Sequencer(Named("skyline"));
        var buffer = new float[2 * AudioMixer.Block];
        // Long enough for the runtime to have compiled the loop at its final tier, which it may do mid-loop.
        for (var b = 0; b < 200; b++)
        {
            seq.Read(buffer, 1f);
        }
        // The counter covers this thread only, so test classes running in parallel don't disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < 200; b++)
        {
            seq.Read(buffer, 1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("menu", "menu")]
    [InlineData("garage", "menu")]
    [InlineData("city", "city")]
    [InlineData("taxi", "city")]
    [InlineData("harbor", "harbor")]
    [InlineData("skyline", "skyline")]
    [InlineData("free-flight", "skyline")]
    public void Each_scene_has_its_theme(string scene, string song)
    {
        // ThemeFor returns a factory, hence the second pair of parentheses.
        var seq = Assert.IsType<Sequencer>(GameMusic.ThemeFor(scene)());
        Assert.Equal(song, seq.Name);
    }
}
