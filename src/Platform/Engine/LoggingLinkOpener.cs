using Wingwheel.Platform.Diagnostics;

namespace Wingwheel.Platform.Engine;

/// <summary>Opens nothing: writes "open link " + the link to the engine log (tests, CI, <c>--links log</c>).</summary>
public sealed class LoggingLinkOpener : ILinkOpener
{
    public static readonly LoggingLinkOpener Instance = new();

    public string? Open(string url)
    {
        Log.Write("open link " + url);
        return null;
    }
}
