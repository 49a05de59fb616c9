using Wingwheel.Platform.Prefs;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Robustness;

[Trait("Guarantee", "Robustness")]
public sealed class TraceFailureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-trace-fail").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_full_disk_under_the_trace_stops_the_run_with_one_line_and_exit_5_after_the_store_is_flushed()
    {
        // The device that is always full: every write to it fails as on a full disk.
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        var prefs = Path.Combine(_dir, "prefs");
        var errors = new StringWriter();
        // A mission scene's start marks level 1 open without flushing: the flush at the stop must keep it.
        var code = HeadlessRunner.Run(
            PlayOptions.Parse(["--headless", "--scene", "city", "--level", "1", "--seconds", "5", "--trace", "/dev/full", "--prefs", prefs]),
            GameContent.Scenes, errors);
        Assert.Equal(5, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("wingwheel: /dev/full: cannot write the trace: ", line);
        Assert.Equal(1, PreferenceStore.Open(prefs, _ => { }).GetInt("lvl1"));
    }
}
