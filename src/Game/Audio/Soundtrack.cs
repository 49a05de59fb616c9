/*
 * Writes each piece as pattern text, which SongTrack parses into notes when the song is first
 * needed. Chord, root and fifth arrays hold one entry a bar; Bars and Arpeggios expand them
 * through the small bar builders into full patterns, while melodies and drums are written out by
 * hand. The public factories wrap the shared song in a new Sequencer on each call. A bar is
 * sixteen steps throughout the looping themes, and every builder must keep to that, or its track
 * would drift against the others.
 */
using System.Text;
using Wingwheel.Platform.Audio;

namespace Wingwheel.Game.Audio;

/// <summary>
/// The game's music, written here as notes: a theme for the menu and for each world, and the stings for a
/// level completed and for time running out. Each piece is a factory the music channel hands to every mixer.
/// </summary>
public static class Soundtrack
{
    /// <summary>
    /// A song is parsed on first use and then shared, which works because Song has no setters and
    /// Sequencer only reads it. A mistyped note therefore throws when the piece is first asked for,
    /// and Lazy throws the same exception again on later tries.
    /// </summary>
    private static readonly Lazy<Song> s_menu = new(Menu);
    private static readonly Lazy<Song> s_city = new(CityNight);
    private static readonly Lazy<Song> s_harbor = new(Harbor);
    private static readonly Lazy<Song> s_skyline = new(Skyline);
    private static readonly Lazy<Song> s_complete = new(Complete);
    private static readonly Lazy<Song> s_outOfTime = new(OutOfTime);

    /// <summary>
    /// Each call makes a new Sequencer because it carries the playback position and voices; two
    /// mixers reading one would each skip the frames the other took.
    /// </summary>
    public static readonly Func<IAudioStream> MenuTheme = static () => new Sequencer(s_menu.Value);
    public static readonly Func<IAudioStream> CityTheme = static () => new Sequencer(s_city.Value);
    public static readonly Func<IAudioStream> HarborTheme = static () => new Sequencer(s_harbor.Value);
    public static readonly Func<IAudioStream> SkylineTheme = static () => new Sequencer(s_skyline.Value);
    public static readonly Func<IAudioStream> CompleteSting = static () => new Sequencer(s_complete.Value);
    public static readonly Func<IAudioStream> OutOfTimeSting = static () => new Sequencer(s_outOfTime.Value);

    /// <summary>Every piece by name, for tests and tools.</summary>
    public static IReadOnlyList<Song> All => [s_menu.Value, s_city.Value, s_harbor.Value, s_skyline.Value, s_complete.Value, s_outOfTime.Value];

    /// <summary>Bright and steady: A minor, F, C, G, with a plucked arpeggio and a whistled line.</summary>
    private static Song Menu()
    {
        // One chord a bar. The four bars are played twice under the eight-bar lead, whose 128
        // steps set the song's length, about 17.8 seconds at this tempo.
        string[] chords = ["A3+C4+E4", "F3+A3+C4", "C4+E4+G4", "G3+B3+D4"];
        string[] roots = ["A2", "F2", "C2", "G2"];
        // Matched to the roots by index. The fifth is taken below the root, except over C2, where
        // G2 lies above it.
        string[] fifths = ["E2", "C2", "G2", "D2"];
        return new Song("menu", 108f, true,
            new SongTrack(Instrument.Pad, 0.10f, 0f, Bars(chords, Held)),
            new SongTrack(Instrument.Bass, 0.20f, 0f, Bars(roots, fifths, EighthBass)),
            new SongTrack(Instrument.Pluck, 0.08f, 0.35f, Arpeggios(chords, 1)),
            new SongTrack(Instrument.Lead, 0.055f, -0.2f,
                "A4 - - . C5 - E5 - D5 - C5 - A4 - - . | F4 - - . A4 - C5 - D5 - C5 - A4 - G4 - | " +
                "E4 - - . G4 - C5 - E5 - D5 - C5 - - . | D5 - - . B4 - G4 - A4 - B4 - G4 - - - | " +
                "A4 - - . E5 - - . D5 - C5 - B4 - A4 - | F4 - A4 - C5 - - . A4 - G4 - F4 - - . | " +
                "E4 - G4 - C5 - E5 - G5 - - . E5 - C5 - | D5 - - - B4 - - - G4 - - - . . . ."),
            new SongTrack(Instrument.Kick, 0.30f, 0f, "x . . . x . . . x . . . x . . ."),
            new SongTrack(Instrument.Snare, 0.10f, 0.1f, ". . . . x . . . . . . . x . . ."),
            new SongTrack(Instrument.Hat, 0.05f, -0.3f, ". . x . . . x . . . x . . . x ."));
    }

    /// <summary>Night driving: E minor, C, G, D at an easy pace, a pulsing bass and a long pad.</summary>
    private static Song CityNight()
    {
        string[] chords = ["E3+G3+B3", "C3+E3+G3", "G3+B3+D4", "D3+F#3+A3"];
        string[] roots = ["E2", "C2", "G2", "D2"];
        // Four bars of 16 steps at 0.15625 seconds each, so the theme comes round every 10
        // seconds.
        return new Song("city", 96f, true,
            new SongTrack(Instrument.Pad, 0.12f, 0f, Bars(chords, Held)),
            new SongTrack(Instrument.Bass, 0.20f, 0f, Bars(roots, roots, PulseBass)),
            new SongTrack(Instrument.Pluck, 0.06f, -0.4f, Arpeggios(chords, 2)),
            new SongTrack(Instrument.Lead, 0.045f, 0.25f,
                "B4 - - - - - A4 - G4 - - - E4 - - - | G4 - - - - - A4 - B4 - - - - - . . | " +
                "D5 - - - - - B4 - G4 - - - A4 - B4 - | A4 - - - F#4 - - - D4 - - - . . . ."),
            new SongTrack(Instrument.Kick, 0.28f, 0f, "x . . . . . . . x . x . . . . ."),
            new SongTrack(Instrument.Snare, 0.09f, 0f, ". . . . x . . . . . . . x . . ."),
            new SongTrack(Instrument.Hat, 0.04f, 0.3f, "x . x . x . x . x . x . x . x x"));
    }

    /// <summary>By the water: D major, B minor, G, A, slow, with bells over a soft swell.</summary>
    private static Song Harbor()
    {
        string[] chords = ["D3+F#3+A3", "B2+D3+F#3", "G2+B2+D3", "A2+C#3+E3"];
        string[] roots = ["D2", "B1", "G1", "A1"];
        // Here each fifth lies above its root, as the roots are already low.
        string[] fifths = ["A2", "F#2", "D2", "E2"];
        // The bell notes are one step long with rests after them, yet they ring on, because the
        // Bell voice ignores the note's length.
        return new Song("harbor", 84f, true,
            new SongTrack(Instrument.Pad, 0.13f, 0f, Bars(chords, Held)),
            new SongTrack(Instrument.Bass, 0.19f, 0f, Bars(roots, fifths, SlowBass)),
            new SongTrack(Instrument.Bell, 0.07f, 0.3f,
                "F#5 . . . A5 . . . D6 . . . . . . . | F#5 . . . D5 . . . B4 . . . . . . . | " +
                "G5 . . . B5 . . . D6 . . . B5 . . . | A5 . . . E5 . . . C#5 . . . . . . ."),
            new SongTrack(Instrument.Kick, 0.22f, 0f, "x . . . . . . . . . . . . . . ."),
            new SongTrack(Instrument.Hat, 0.035f, -0.3f, ". . . . x . . . . . . . x . . ."));
    }

    /// <summary>High and quick: F# minor, D, A, E, driving eighths and a soaring line.</summary>
    private static Song Skyline()
    {
        string[] chords = ["F#3+A3+C#4", "D3+F#3+A3", "A3+C#4+E4", "E3+G#3+B3"];
        string[] roots = ["F#2", "D2", "A2", "E2"];
        // The roots are passed twice only to fill the second argument, which DrivingBass ignores.
        return new Song("skyline", 124f, true,
            new SongTrack(Instrument.Pad, 0.09f, 0f, Bars(chords, Held)),
            new SongTrack(Instrument.Bass, 0.20f, 0f, Bars(roots, roots, DrivingBass)),
            new SongTrack(Instrument.Pluck, 0.07f, 0.35f, Arpeggios(chords, 1)),
            new SongTrack(Instrument.Lead, 0.05f, -0.25f,
                "C#5 - - - - - A4 - C#5 - E5 - F#5 - - - | D5 - - - - - F#5 - A5 - - - F#5 - - - | " +
                "E5 - - - C#5 - - - A4 - C#5 - E5 - - - | G#4 - - - B4 - - - E5 - - - . . . ."),
            new SongTrack(Instrument.Kick, 0.30f, 0f, "x . . . x . . . x . . . x . x ."),
            new SongTrack(Instrument.Snare, 0.11f, 0f, ". . . . x . . . . . . . x . . x"),
            new SongTrack(Instrument.Hat, 0.05f, 0.3f, "x x x . x x x . x x x . x x x x"));
    }

    /// <summary>A rising C major fanfare that rings out.</summary>
    private static Song Complete() => new("complete", 132f, false,
        new SongTrack(Instrument.Bell, 0.16f, 0f, "C5 . G4 . C5 . E5 . G5 . . . C6 - - - - - - - . . . ."),
        new SongTrack(Instrument.Pad, 0.12f, 0f, ". . . . . . . . C4+E4+G4 - - - - - - - - - - - - - - -"),
        new SongTrack(Instrument.Bass, 0.16f, 0f, "C2 - - - . . . . C2 - - - - - - - - - - - . . . ."));

    /// <summary>A falling minor line: the clock won.</summary>
    private static Song OutOfTime() => new("outoftime", 100f, false,
        new SongTrack(Instrument.Lead, 0.10f, 0f, "G4 - - . Eb4 - - . C4 - - . B3 - - - - - - - . . . ."),
        new SongTrack(Instrument.Bass, 0.18f, 0f, "C2 - - . Ab1 - - . F1 - - . G1 - - - - - - - . . . ."));

    /// <summary>
    /// The chord's own step and fifteen holds make the sixteen steps of a bar. The second parameter
    /// is unused and is there to fit the delegate Bars takes.
    /// </summary>
    private static string Held(string chord, string _) => chord + string.Concat(Enumerable.Repeat(" -", 15));

    /// <summary>
    /// A note every second step. For A2 and E2 the bar is A2 A2 A2 A3 A2 A2 E2 A2, with a rest
    /// after each.
    /// </summary>
    private static string EighthBass(string root, string fifth) => $"{root} . {root} . {root} . {Up(root)} . {root} . {root} . {fifth} . {root} .";

    /// <summary>
    /// The same eight steps twice, with notes on the first, third, fourth, sixth and seventh.
    /// Nothing is held, so each note lasts one step.
    /// </summary>
    private static string PulseBass(string root, string _) => $"{root} . {root} {root} . {root} {root} . {root} . {root} {root} . {root} {root} .";

    /// <summary>
    /// The root for six steps and two of rest, the fifth for four, then the root for two and two of
    /// rest.
    /// </summary>
    private static string SlowBass(string root, string fifth) => $"{root} - - - - - . . {fifth} - - - {root} - . .";

    /// <summary>
    /// The root and its octave in turn, four times over, each followed by a rest.
    /// </summary>
    private static string DrivingBass(string root, string _) => $"{root} . {Up(root)} . {root} . {Up(root)} . {root} . {Up(root)} . {root} . {Up(root)} .";

    private static string Bars(string[] chords, Func<string, string, string> bar) => Bars(chords, chords, bar);

    /// <summary>
    /// Builds one bar for each index and joins them with "|", which the parser skips. The second
    /// array must be at least as long as the first, or indexing it throws.
    /// </summary>
    private static string Bars(string[] a, string[] b, Func<string, string, string> bar)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < a.Length; i++)
        {
            sb.Append(bar(a[i], b[i])).Append(" | ");
        }
        return sb.ToString();
    }

    /// <summary>Each chord broken into sixteenths an octave or two up, up and down.</summary>
    private static string Arpeggios(string[] chords, int octaves)
    {
        var sb = new StringBuilder();
        foreach (var chord in chords)
        {
            var notes = chord.Split('+');
            var up = new string[notes.Length];
            for (var i = 0; i < notes.Length; i++)
            {
                up[i] = Up(notes[i], octaves);
            }
            // Sixteen picks, one a step. A3+C4+E4 raised one octave gives A4 C5 E5 C5 three times,
            // then A4 E5 C5 E5 to turn into the next bar.
            int[] order = [0, 1, 2, 1, 0, 1, 2, 1, 0, 1, 2, 1, 0, 2, 1, 2];
            foreach (var k in order)
            {
                // The remainder keeps the index in range for a chord of fewer than three notes; a
                // fourth note would never be picked.
                sb.Append(up[k % up.Length]).Append(' ');
            }
            sb.Append("| ");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Raises the octave digit at the end of the name, so F#3 becomes F#4. It takes a single note,
    /// since in a chord only the last would move, and the result must stay within octave 8, or
    /// SongTrack.Midi throws when the pattern is parsed.
    /// </summary>
    private static string Up(string note, int octaves = 1)
    {
        var digit = note.Length - 1;
        return note[..digit] + (char)(note[digit] + octaves);
    }
}
