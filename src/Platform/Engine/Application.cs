using System.Text;
using Wingwheel.Platform.Diagnostics;

namespace Wingwheel.Platform.Engine;

/// <summary>
/// The application as a whole: its product name, quitting, and opening links. Links go through
/// <see cref="LinkOpener"/>, and only store ("market:") and https links are ever handed on.
/// </summary>
public static class Application
{
    private static readonly RuntimeSlot<State> s_state = new(static () => new State());

    /// <summary>The name the store and the window know the game by.</summary>
    public static string ProductName { get; set; } = "Wingwheel";

    /// <summary>What opens links; by default the desktop's URL handler.</summary>
    public static ILinkOpener LinkOpener
    {
        get => s_state.Value.Opener;
        set => s_state.Value.Opener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once something asked the application to end; the host closes after the frame.</summary>
    public static bool QuitRequested => s_state.Value.Quit;

    /// <summary>Why the last link could not be opened, or null when it was handed over.</summary>
    public static string? LastLinkFailure => s_state.Value.LinkFailure;

    /// <summary>Asks the host to end the program after this frame (exit code 0).</summary>
    public static void Quit()
    {
        s_state.Value.Quit = true;
        Log.Write("quit");
    }

    /// <summary>
    /// Opens a link. Anything but a "market:" or "https:" link is refused; a refusal or a missing handler is
    /// logged and returned as a short reason (null means the link was handed over).
    /// </summary>
    public static string? OpenURL(string url)
    {
        var s = s_state.Value;
        s.LinkFailure = IsAllowed(url) ? s.Opener.Open(url) : "only store and https links are opened";
        if (s.LinkFailure is not null)
        {
            Log.Write($"link not opened: {s.LinkFailure}: {url}");
        }
        return s.LinkFailure;
    }

    /// <summary>True for a "market:" or "https:" link with no blank or control characters in it.</summary>
    public static bool IsAllowed(string url)
    {
        if (!(url.StartsWith("market://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal)))
        {
            return false;
        }
        foreach (var c in url)
        {
            if (c <= ' ' || c == '\u007f' || c == '"' || c == '\\')
            {
                return false;
            }
        }
        return Uri.TryCreate(url, UriKind.Absolute, out _);
    }

    /// <summary>
    /// Escapes text for a link: a blank becomes "+", every byte of the UTF-8 form other than a letter, digit,
    /// '-', '_' or '.' becomes '%' and two lower-case hex digits.
    /// </summary>
    public static string EscapeURL(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b == ' ')
            {
                sb.Append('+');
            }
            else if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9' or (byte)'-' or (byte)'_' or (byte)'.')
            {
                sb.Append((char)b);
            }
            else
            {
                sb.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    private sealed class State
    {
        public ILinkOpener Opener = new SystemLinkOpener();
        public bool Quit;
        public string? LinkFailure;
    }
}
