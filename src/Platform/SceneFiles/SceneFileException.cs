namespace Wingwheel.Platform.SceneFiles;

/// <summary>A scene, template or scene-list file is bad; the message starts with "file:line:".</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, int line, string problem, Exception? inner = null)
        : base($"{file}:{line}: {problem.ReplaceLineEndings(" ")}", inner)
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }

    public int Line { get; }

    /// <summary>What is wrong, without the file and line.</summary>
    public string Problem { get; }
}
