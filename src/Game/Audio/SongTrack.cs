namespace Wingwheel.Game.Audio;

/// <summary>
/// One part of a <see cref="Song"/>: an instrument, its level and place in the stereo field, and its notes
/// written one token a step: a note ("C4", "F#3", "Bb2"), a chord ("A3+C4+E4"), "x" (a drum hit), "." (rest)
/// or "-" (hold the note before); "|" between bars is only for the reader.
/// </summary>
public sealed class SongTrack
{
    public SongTrack(Instrument instrument, float volume, float pan, string pattern)
    {
        Instrument = instrument;
        Volume = volume;
        Pan = Math.Clamp(pan, -1f, 1f);
        Notes = Parse(pattern, out var steps);
        Steps = steps;
    }

    public Instrument Instrument { get; }

    public float Volume { get; }

    /// <summary>−1 left to 1 right.</summary>
    public float Pan { get; }

    /// <summary>The notes in step order.</summary>
    public IReadOnlyList<SongNote> Notes { get; }

    /// <summary>The pattern's length in steps.</summary>
    public int Steps { get; }

    private static List<SongNote> Parse(string pattern, out int steps)
    {
        var notes = new List<SongNote>();
        var step = 0;
        var held = new List<int>();
        foreach (var token in pattern.Split([' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }
            if (token == "-")
            {
                foreach (var i in held)
                {
                    notes[i] = notes[i] with { Length = notes[i].Length + 1 };
                }
                step++;
                continue;
            }
            held.Clear();
            if (token != ".")
            {
                foreach (var part in token.Split('+'))
                {
                    held.Add(notes.Count);
                    notes.Add(new SongNote(step, part is "x" or "X" ? 60 : Midi(part, pattern), 1, part == "X" ? 1f : 0.8f));
                }
            }
            step++;
        }
        steps = step;
        return notes;
    }

    /// <summary>A note name with its octave as a MIDI number: "A4" is 69.</summary>
    public static int Midi(string name, string pattern = "")
    {
        int[] semis = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        if (name.Length < 2 || name[0] < 'A' || name[0] > 'G')
        {
            throw new FormatException($"'{name}' is not a note in \"{pattern}\"");
        }
        var semi = semis[name[0] - 'A'];
        var at = 1;
        if (name[at] == '#')
        {
            semi++;
            at++;
        }
        else if (name[at] == 'b')
        {
            semi--;
            at++;
        }
        if (!int.TryParse(name.AsSpan(at), out var octave) || octave is < 0 or > 8)
        {
            throw new FormatException($"'{name}' has no octave 0 to 8 in \"{pattern}\"");
        }
        return 12 * (octave + 1) + semi;
    }
}
