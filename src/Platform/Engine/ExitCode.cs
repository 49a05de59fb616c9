namespace Wingwheel.Platform.Engine;

/// <summary>The program's exit codes, the same whether it runs in a window or headless.</summary>
public static class ExitCode
{
    public const int Success = 0;

    /// <summary>Bad input: an option, a script, a replay or a content file, or a file that cannot be read or written; one line says which.</summary>
    public const int BadInput = 2;

    /// <summary>No window could be opened (no display, no OpenGL 3.3).</summary>
    public const int NoWindow = 3;

    /// <summary>The screenshot asked for could not be written.</summary>
    public const int ScreenshotFailed = 4;

    /// <summary>The trace could not be written (a full disk, a vanished folder).</summary>
    public const int TraceFailed = 5;
}
