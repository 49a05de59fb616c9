namespace Wingwheel.Platform.Files;

/// <summary>
/// A file the game will not read or write as it stands: not a regular file, too large, not UTF-8. The message
/// is one line: the file, then what is wrong. An <see cref="IOException"/>, so a reader that already recovers
/// from an unreadable file recovers from this one too.
/// </summary>
public sealed class FileRefusedException(string path, string problem) : IOException($"{path}: {problem}")
{
    public string Path { get; } = path;

    /// <summary>What is wrong, without the file name.</summary>
    public string Problem { get; } = problem;
}
