using Wingwheel.Platform.Files;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Platform.Tests.Robustness;

/// <summary>
/// A failed write is told in the same words for the same cause at every try: the cause named for the player,
/// never the temp file of that one try, so that a write retried every few seconds says nothing new.
/// </summary>
[Trait("Guarantee", "Robustness")]
public sealed class FileProblemTests
{
    [Theory]
    [InlineData(30, "Read-only file system : '/home/p/.config/Wingwheel/prefs.txt.tmp-1106-3'", "the folder is read-only")]
    [InlineData(28, "No space left on device : '/home/p/.config/Wingwheel/prefs.txt.tmp-1106-4'", "the disk is full")]
    [InlineData(5, "Input/output error : '/home/p/.config/Wingwheel/prefs.txt.tmp-1106-5'", "Input/output error : '/home/p/.config/Wingwheel/prefs.txt'")]
    public void A_failed_store_write_is_told_by_its_cause_and_never_by_its_temp_file(int hresult, string message, string reason)
    {
        var temp = message[(message.IndexOf('\'', StringComparison.Ordinal) + 1)..^1];
        var e = new IOException(message, hresult);
        Assert.Equal(reason, PreferenceStore.Reason(e, "/home/p/.config/Wingwheel", temp, "/home/p/.config/Wingwheel/prefs.txt"));
        // The same cause at the next try (another temp file) reads the same.
        var again = new IOException(message.Replace(temp, temp + "1", StringComparison.Ordinal), hresult);
        Assert.Equal(reason, PreferenceStore.Reason(again, "/home/p/.config/Wingwheel", temp + "1", "/home/p/.config/Wingwheel/prefs.txt"));
        Assert.Equal(hresult == 28, FileProblem.IsDiskFull(e));
        Assert.Equal(hresult == 30, FileProblem.IsReadOnly(e));
    }
}
