namespace Wingwheel.Game.Levels;

/// <summary>
/// A level file that cannot be read or written. The message is one line: the file, the place in it (a path such as
/// "objects[3].position", or a line and column for bad JSON) and what is wrong. An <see cref="IOException"/>, so a
/// caller that recovers from an unreadable file recovers from this one too.
/// </summary>
public sealed class LevelFileException(string path, string place, string problem, Exception? inner = null)
    : IOException(place.Length == 0 ? $"{path}: {problem}" : $"{path}: {place}: {problem}", inner)
{
    public string Path { get; } = path;

    /// <summary>Where in the file, or empty for the file as a whole.</summary>
    public string Place { get; } = place;

    /// <summary>What is wrong, without the file or place.</summary>
    public string Problem { get; } = problem;
}
