using System.ComponentModel;
using System.Diagnostics;

namespace Wingwheel.Platform.Engine;

/// <summary>
/// Opens links with the desktop's URL handler (xdg-open on Linux, open on macOS, explorer on Windows). The
/// link is always one argument of the handler's own process, never a command line for a shell, so nothing in
/// it can run anything else.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    /// <param name="handler">The program to run; null picks the desktop's own.</param>
    public SystemLinkOpener(string? handler = null) => Handler = handler ?? DefaultHandler();

    public string Handler { get; }

    /// <summary>The process of the last link handed over (tests wait for it).</summary>
    public Process? LastProcess { get; private set; }

    public static string DefaultHandler() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public string? Open(string url)
    {
        var start = new ProcessStartInfo(Handler)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            LastProcess = Process.Start(start);
            return LastProcess is null ? $"{Handler} did not start" : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return $"no program to open links ({Handler}: {e.Message})";
        }
    }
}
