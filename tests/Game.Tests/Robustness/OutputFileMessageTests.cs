/*
 * Runs short headless flights whose replay or trace output cannot be written, and checks the exit
 * code and the error text. One test reaches a full disk through a device file, the other names a
 * folder that does not exist. Both collect the error output in a StringWriter handed to the
 * runner.
 */
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>An output file that cannot be made is refused before the run in one line: the file, then the cause in words.</summary>
[Trait("Guarantee", "Robustness")]
public sealed class OutputFileMessageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-output-files").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// On Linux /dev/full can be opened, but writes to it fail for lack of space, so the failure
    /// comes from writing and not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("--record", "/dev/full", "/dev/full: cannot write the replay: the disk is full")]
    [InlineData("--trace", "/dev/full", "/dev/full: cannot write the trace: the disk is full")]
    public void A_full_disk_under_an_output_file_is_named_in_words(string option, string path, string message)
    {
        var errors = new StringWriter();
        var code = HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--scene", "free-flight", "--seconds", "0.2", option, path, "--prefs", Path.Combine(_dir, "store")]), GameContent.Scenes, errors);
        Assert.NotEqual(0, code);
        Assert.Equal("wingwheel: " + message, errors.ToString().TrimEnd());
    }

    [Fact]
    public void A_recording_in_a_folder_that_is_not_there_names_the_file_first()
    {
        // The parent folder is deliberately not created, so the file cannot be opened.
        var path = Path.Combine(_dir, "no such folder", "r.replay");
        var errors = new StringWriter();
        Assert.Equal(2, HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--scene", "free-flight", "--seconds", "0.2", "--record", path, "--prefs", Path.Combine(_dir, "store")]), GameContent.Scenes, errors));
        Assert.StartsWith($"wingwheel: {path}: cannot write the replay: ", errors.ToString());
        // The prefix check above would pass with more lines after it; this one rules them out.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
