/*
 * Checks how links are escaped, filtered and handed to an opener, and how a quit request is kept.
 * OpenURL returns null when the link was passed on and a reason when it was not, and it writes
 * either outcome to the runtime's log. The opener is a static setting, so each test that opens a
 * link sets its own first.
 */
using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Tests.Engine;

public sealed class ApplicationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-links-").FullName;
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Escaping works on UTF-8 bytes, so one letter can give two codes: Ç becomes %c3%87. Dot, dash
    /// and underscore stay as they are, while the tilde and the round brackets are escaped.
    /// </summary>
    [Theory]
    [InlineData("My Game", "My+Game")]
    [InlineData("com.zeq.wing-wheel_2", "com.zeq.wing-wheel_2")]
    [InlineData("a&b=c;d", "a%26b%3dc%3bd")]
    [InlineData("\"quoted\" 'x'", "%22quoted%22+%27x%27")]
    [InlineData("Çarşı", "%c3%87ar%c5%9f%c4%b1")]
    [InlineData("$(rm -rf ~)`x`|y", "%24%28rm+-rf+%7e%29%60x%60%7cy")]
    public void Escaping_turns_blanks_into_plus_and_every_other_reserved_or_non_ascii_byte_into_lower_case_hex(string text, string escaped) =>
        Assert.Equal(escaped, Application.EscapeURL(text));

    /// <summary>
    /// The scheme alone is not enough: a blank or a line break refuses a market or https link too.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example", true)]
    [InlineData("https://example.com/a?b=c", true)]
    [InlineData("http://example.com", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-e market://x", false)]
    [InlineData("market://details?id=a b", false)]
    [InlineData("https://example.com/\nrm", false)]
    public void Only_store_and_https_links_are_opened(string url, bool allowed) => Assert.Equal(allowed, Application.IsAllowed(url));

    [Fact]
    public void A_refused_link_never_reaches_the_opener_and_is_logged()
    {
        Application.LinkOpener = LoggingLinkOpener.Instance;
        Assert.NotNull(Application.OpenURL("file:///etc/passwd"));
        Assert.DoesNotContain(_rt.Log.All, static l => l.StartsWith("open link", StringComparison.Ordinal));
        Assert.Contains("link not opened: only store and https links are opened: file:///etc/passwd", _rt.Log.All);
        Assert.Null(Application.OpenURL("market://details?id=x"));
        Assert.Contains("open link market://details?id=x", _rt.Log.All);
    }

    [Fact]
    public void The_handler_gets_the_link_as_one_argument_with_nothing_run_by_a_shell()
    {
        // The handler is a shell script and needs Unix file modes, so on Windows the test ends
        // here without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var argsFile = Path.Combine(_dir, "args");
        var marker = Path.Combine(_dir, "ran");
        var handler = Path.Combine(_dir, "handler.sh");
        // The script writes its argument count and then each argument on its own line, so a link
        // split in two would show as a count above 1.
        File.WriteAllText(handler, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{argsFile}'\n");
        File.SetUnixFileMode(handler, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var opener = new SystemLinkOpener(handler);
        Application.LinkOpener = opener;
        // The id holds a blank, both kinds of quote and a touch command; a shell that ran it would
        // create the marker file.
        var id = $"com.x y\"z';touch {marker}&w";
        var url = "market://details?id=" + Application.EscapeURL(id);
        Assert.Null(Application.OpenURL(url));
        // OpenURL does not wait for the handler, so the arguments file may not exist until the
        // process has ended.
        opener.LastProcess!.WaitForExit(10_000);
        var lines = File.ReadAllLines(argsFile);
        Assert.Equal(["1", "market://details?id=com.x+y%22z%27%3btouch+" + Application.EscapeURL(marker) + "%26w"], lines);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_missing_handler_is_a_short_reason_and_a_log_line_not_a_crash()
    {
        // The directory is new and empty, so starting this program must fail; the failure comes
        // back as a reason instead of an exception.
        Application.LinkOpener = new SystemLinkOpener(Path.Combine(_dir, "no-such-opener"));
        var reason = Application.OpenURL("https://example.com");
        Assert.StartsWith("no program to open links", reason);
        Assert.Contains(_rt.Log.All, static l => l.StartsWith("link not opened: no program to open links", StringComparison.Ordinal));
    }

    [Fact]
    public void Quit_is_asked_once_and_stays_asked()
    {
        Assert.False(Application.QuitRequested);
        Application.Quit();
        Assert.True(Application.QuitRequested);
    }
}
