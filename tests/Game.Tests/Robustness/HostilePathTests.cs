using System.Diagnostics;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>
/// A pipe, a device, a link to nothing or a folder given where the run reads or writes a file ends it before
/// its first frame in one line naming the file, exit 2, without waiting on the pipe or reading without end.
/// </summary>
[Trait("Guarantee", "Robustness")]
public sealed class HostilePathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-hostile").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("--script", "fifo", "it is a pipe or socket, not a regular file")]
    [InlineData("--script", "dev-zero", "it is a device, not a regular file")]
    [InlineData("--script", "dangling", "it is a link to a file that does not exist")]
    [InlineData("--script", "folder", "it is a folder, not a file")]
    [InlineData("--replay", "fifo", "it is a pipe or socket, not a regular file")]
    [InlineData("--replay", "dev-zero", "it is a device, not a regular file")]
    [InlineData("--replay", "dangling", "it is a link to a file that does not exist")]
    [InlineData("--trace", "fifo", "cannot write the trace: it is a pipe or socket, not a file")]
    [InlineData("--trace", "folder", "cannot write the trace: it is a folder, not a file")]
    [InlineData("--record", "fifo", "it is a pipe or socket, not a file")]
    [InlineData("--record", "folder", "it is a folder, not a file")]
    [InlineData("--audio-out", "fifo", "cannot write the audio file: it is a pipe or socket, not a file")]
    public async Task A_path_that_is_not_a_file_ends_the_run_before_it_starts(string option, string hostile, string problem)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = Path.Combine(_dir, "f");
        switch (hostile)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    await mkfifo.WaitForExitAsync();
                }
                break;
            case "dev-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "dangling":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
        var errors = new StringWriter();
        var options = PlayOptions.Parse(["--headless", "--seconds", "1", "--prefs", Path.Combine(_dir, "prefs"), option, path]);
        // A run that blocks on the pipe fails the test (a timeout) instead of hanging it.
        var code = await Task.Run(() => HeadlessRunner.Run(options, GameContent.Scenes, errors)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"wingwheel: {path}: ", line);
        Assert.EndsWith(problem, line);
    }
}
