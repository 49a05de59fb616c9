namespace Wingwheel.Game.Audio;

/// <summary>A piece of the soundtrack as data: a tempo, sixteenth-note steps, and its tracks.</summary>
public sealed class Song
{
    public Song(string name, float bpm, bool loop, params SongTrack[] tracks)
    {
        if (bpm is <= 0f or > 400f || tracks.Length == 0)
        {
            throw new ArgumentException($"Song '{name}': a tempo of 1 to 400 and at least one track");
        }
        Name = name;
        Bpm = bpm;
        Loop = loop;
        Tracks = tracks;
        foreach (var t in tracks)
        {
            Steps = Math.Max(Steps, t.Steps);
        }
    }

    public string Name { get; }

    public float Bpm { get; }

    public bool Loop { get; }

    public IReadOnlyList<SongTrack> Tracks { get; }

    /// <summary>The length in steps: the longest track's.</summary>
    public int Steps { get; }

    /// <summary>Seconds a step lasts: four steps a beat.</summary>
    public float StepSeconds => 60f / (Bpm * 4f);
}
