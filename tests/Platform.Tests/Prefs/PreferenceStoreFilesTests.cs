/*
 * Drives a real PreferenceStore in a temporary folder and compares its keys with the files found
 * on disk. SetFile alone does not yet give the key a value; the file's name can be read from the
 * store only after Flush. Opening the same folder again shows what was really saved, apart from
 * what the live store remembers. xUnit builds a new instance for each test, so folder and log
 * start empty.
 */
using System.Text;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Platform.Tests.Prefs;

/// <summary>A file kept beside the store and named in it reaches the disk as one step with the store.</summary>
public sealed class PreferenceStoreFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-prefs-files-").FullName;
    private readonly List<string> _log = [];

    private string Runs => Path.Combine(_dir, "runs");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PreferenceStore Open() => PreferenceStore.Open(_dir, _log.Add);

    [Fact]
    public void A_kept_file_is_named_in_the_same_write_and_the_one_it_replaces_goes_once_that_write_is_on_disk()
    {
        var store = Open();
        store.SetFloat("best", 50f);
        store.SetFile("run", Runs, "lvl1", ".run", "fifty"u8.ToArray());
        Assert.False(store.HasKey("run"));
        store.Flush();
        var first = store.GetString("run");
        // The 16 hex digits differ from write to write, so a new file never lands on the one the
        // saved store still names.
        Assert.Matches(@"^lvl1\.[0-9a-f]{16}\.run$", first);
        Assert.Equal("fifty", File.ReadAllText(Path.Combine(Runs, first)));

        store.SetFloat("best", 40f);
        store.SetFile("run", Runs, "lvl1", ".run", "forty"u8.ToArray());
        // Until the store naming the new file is written, the old one is what the disk names: it stays.
        Assert.True(File.Exists(Path.Combine(Runs, first)));
        store.Flush();

        // Read through a second store, so time and run are proved to come from disk as a pair.
        var again = Open();
        var second = again.GetString("run");
        Assert.NotEqual(first, second);
        Assert.Equal((40f, "forty"), (again.GetFloat("best"), File.ReadAllText(Path.Combine(Runs, second))));
        Assert.Equal([second], Directory.GetFiles(Runs).Select(Path.GetFileName));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_its_key_out_says_why_and_is_written_by_a_later_flush()
    {
        var store = Open();
        store.SetFile("run", Runs, "lvl1", ".run", "fifty"u8.ToArray());
        store.Flush();
        var old = store.GetString("run");
        Directory.Delete(Runs, true);
        // A plain file at the folder's path makes writing below it fail.
        File.WriteAllText(Runs, "a file where the folder was");

        store.SetFloat("best", 40f);
        store.SetFile("run", Runs, "lvl1", ".run", "forty"u8.ToArray());
        store.Flush();
        // The second flush fails for the same reason, yet the log below must hold a single line.
        store.Flush();

        // The best time is saved; the run it no longer goes with is not named.
        var disk = Open();
        Assert.Equal(40f, disk.GetFloat("best"));
        Assert.False(disk.HasKey("run"));
        Assert.NotNull(store.SaveProblem);
        var line = Assert.Single(_log);
        Assert.Contains(Runs, line, StringComparison.Ordinal);
        Assert.DoesNotContain(".tmp-", line, StringComparison.Ordinal);

        // With the obstacle gone, a plain Flush must write "forty" without another SetFile, so the
        // store has to hold on to the bytes after a failure.
        File.Delete(Runs);
        store.Flush();
        Assert.Null(store.SaveProblem);
        var named = Open().GetString("run");
        Assert.NotEqual(old, named);
        Assert.Equal("forty", File.ReadAllText(Path.Combine(Runs, named)));
    }

    [Fact]
    public void A_removed_file_goes_once_a_store_without_it_is_written_and_a_store_in_memory_keeps_none()
    {
        var store = Open();
        store.SetFile("run", Runs, "lvl1", ".run", "fifty"u8.ToArray());
        store.Flush();
        store.RemoveFile("run", Runs);
        store.Flush();
        Assert.Empty(Directory.GetFiles(Runs));
        Assert.False(Open().HasKey("run"));

        // Runs is empty by now, so a file found there could only come from the store in memory.
        var memory = PreferenceStore.InMemory();
        memory.SetFile("run", Runs, "lvl1", ".run", Encoding.UTF8.GetBytes("x"));
        memory.Flush();
        Assert.Empty(Directory.GetFiles(Runs));
    }
}
