/*
 * Checks that the preference store opens and saves whatever blocks its path: a folder, a named
 * pipe, an oversized file or a failing write. Each test works in its own temporary folder, which
 * Dispose deletes, and collects the store's log lines in a list. Tests put the obstacle in place,
 * open the store, check what was reported, and then save and read back through a second store.
 */
using System.Diagnostics;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Platform.Tests.Robustness;

/// <summary>Whatever stands where the store file should be, the game starts at once and can save again.</summary>
[Trait("Guarantee", "Robustness")]
public sealed class PreferenceStoreRobustnessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-prefs-robust-").FullName;
    private readonly List<string> _log = [];

    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Opens on a worker so that a store that blocks fails the test instead of hanging it.</summary>
    private PreferenceStore OpenWithin(TimeSpan limit)
    {
        var open = Task.Run(() => PreferenceStore.Open(_dir, _log.Add));
        Assert.True(open.Wait(limit), "opening the store blocked");
        // The wait has succeeded, so reading Result returns at once.
        return open.Result;
    }

    /// <summary>
    /// Reads the value back through a newly opened store, so it must have reached the disk and not
    /// just the first store's memory.
    /// </summary>
    private void AssertSavesAgain(PreferenceStore store)
    {
        store.SetInt("money", 3);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(3, PreferenceStore.Open(_dir, _ => { }).GetInt("money"));
    }

    [Fact]
    public void A_folder_named_like_the_store_file_is_moved_aside_and_writes_work()
    {
        // The inner folder shows later that the blocking folder was moved with its contents and
        // not deleted.
        Directory.CreateDirectory(Path.Combine(PrefsPath, "inner"));
        var store = OpenWithin(TimeSpan.FromSeconds(30));
        Assert.Contains("it is a folder, not a file", Assert.Single(_log));
        Assert.Equal(_log[0], store.SetAsideMessage);
        Assert.True(Directory.Exists(Assert.Single(Directory.GetDirectories(_dir, PreferenceStore.FileName + ".corrupt-*")) + "/inner"));
        AssertSavesAgain(store);
    }

    [Fact]
    public void A_named_pipe_where_the_store_file_should_be_is_set_aside_without_being_opened()
    {
        // The pipe is made with mkfifo, which Windows lacks, so the test passes there without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using (var mkfifo = Process.Start("mkfifo", PrefsPath))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        // Opening a pipe to read normally blocks until something opens it for writing. A store
        // that tried would run into the time limit.
        var store = OpenWithin(TimeSpan.FromSeconds(30));
        Assert.Contains("not a regular file", Assert.Single(_log));
        AssertSavesAgain(store);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_set_aside_unread()
    {
        using (var f = File.Create(PrefsPath))
        {
            // Setting the length makes the file one byte too large without writing that much data.
            f.SetLength(PreferenceStore.MaxFileBytes + 1L);
        }
        var store = OpenWithin(TimeSpan.FromSeconds(30));
        Assert.Empty(store.Values);
        Assert.Contains($"{PreferenceStore.MaxFileBytes + 1L} bytes, more than the {PreferenceStore.MaxFileBytes}", Assert.Single(_log));
        // The file set aside keeps its full length, so it was moved whole and not cut.
        Assert.Equal(PreferenceStore.MaxFileBytes + 1L, new FileInfo(Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"))).Length);
        AssertSavesAgain(store);
    }

    [Fact]
    public void A_store_grown_past_the_limit_keeps_its_last_good_file_and_says_why()
    {
        var store = PreferenceStore.Open(_dir, _log.Add);
        store.SetInt("money", 2);
        store.Flush();
        // The value alone is as long as the limit, so with its key and the other entry the file
        // must exceed it.
        store.SetString("huge", new string('x', PreferenceStore.MaxFileBytes));
        store.Flush();
        Assert.Contains("past", store.SaveProblem);
        // The refused save leaves the earlier file in place, so a second store still reads 2.
        Assert.Equal(2, PreferenceStore.Open(_dir, _ => { }).GetInt("money"));
        // Removing the large value brings the store back under the limit, and the next good save
        // clears the problem.
        store.DeleteKey("huge");
        store.Flush();
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_failing_write_is_reported_once_per_problem_and_cleared_by_the_next_good_write()
    {
        var sub = Path.Combine(_dir, "sub");
        var store = PreferenceStore.Open(sub, _log.Add);
        var seen = new List<string?>();
        store.SaveProblemChanged += seen.Add;
        // Opening the store created the folder. Putting a file in its place makes later writes
        // fail.
        Directory.Delete(sub);
        File.WriteAllText(sub, "a file where the folder was");
        store.SetInt("money", 9);
        store.Flush();
        // The second flush meets the same problem and must not raise the event again.
        store.Flush();
        Assert.NotNull(store.SaveProblem);
        Assert.Contains(sub, store.SaveProblem);
        File.Delete(sub);
        // Nothing was set since the failure, so this flush must still hold the unsaved value and
        // create the folder again.
        store.Flush();
        // Comparing with its own first entry checks that there were exactly two events: one
        // problem, whatever its wording, and then null once it cleared.
        Assert.Equal([seen[0], null], seen);
        Assert.Null(store.SaveProblem);
        Assert.Equal(9, PreferenceStore.Open(sub, _ => { }).GetInt("money"));
    }

    /// <summary>
    /// The same condition has a different code per platform: 28 is the Unix error for no space
    /// left, and 0x80070070 wraps the Windows disk-full error. The cast is unchecked because that
    /// value does not fit in a positive int.
    /// </summary>
    [Theory]
    [InlineData(28, "the disk is full")]
    [InlineData(unchecked((int)0x80070070), "the disk is full")]
    public void A_full_disk_is_named_as_such(int hresult, string reason)
    {
        var e = new IOException("No space left on device : '/somewhere/prefs.txt.tmp-1-1'", hresult);
        Assert.Equal(reason, PreferenceStore.Reason(e, "/somewhere"));
        Assert.Equal("no permission to write in /somewhere", PreferenceStore.Reason(new UnauthorizedAccessException("denied"), "/somewhere"));
    }
}
