using Wingwheel.Platform.Prefs;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;
using Wingwheel.Session.Sections;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>
/// The window and the headless run share one place that ends a run: what stops it is one line and its exit
/// code, and the progress made before it is kept; a fault in the game itself is not swallowed.
/// </summary>
[Trait("Guarantee", "Robustness")]
public sealed class SessionRunnerTests : IDisposable
{
    private readonly string _prefs = Directory.CreateTempSubdirectory("wingwheel-runner").FullName;

    public void Dispose() => Directory.Delete(_prefs, true);

    private int Run(Exception fault, StringWriter errors) =>
        SessionRunner.Run(PlayOptions.Parse(["--headless", "--prefs", _prefs, "--frames", "1"]), GameContent.Scenes, errors, session =>
        {
            session.Step(0.02f);
            session.Runtime.Prefs.SetInt("kept", 7);
            throw fault;
        });

    [Theory]
    [InlineData("option", 2, "wingwheel: no such thing")]
    [InlineData("io", 2, "wingwheel: the disk went away")]
    [InlineData("access", 2, "wingwheel: not yours")]
    [InlineData("trace", 5, ": cannot write the trace: the disk is full")]
    public void What_stops_a_run_is_one_line_and_its_exit_code_and_the_progress_before_it_is_kept(string kind, int code, string said)
    {
        Exception fault = kind switch
        {
            "option" => new OptionException("no such thing"),
            "io" => new IOException("the disk went away"),
            "access" => new UnauthorizedAccessException("not yours"),
            _ => new TraceWriteException(new IOException("the disk is full")),
        };
        var errors = new StringWriter();
        Assert.Equal(code, Run(fault, errors));
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith(said, line.TrimEnd('\r'));
        Assert.Equal(7, PreferenceStore.Open(_prefs, _ => { }).GetInt("kept"));
    }

    [Fact]
    public void A_fault_in_the_game_itself_is_not_turned_into_an_exit_code()
    {
        Assert.Throws<InvalidOperationException>(() => Run(new InvalidOperationException("a bug"), new StringWriter()));
    }
}
