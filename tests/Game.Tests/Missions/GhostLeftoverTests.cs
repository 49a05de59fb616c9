/*
 * Covers how GhostRuns treats the files of the ghosts folder in relation to the names in the
 * preference store. StoreNaming prepares a store naming one run and a folder with runs,
 * half-written files and a stranger; RemoveLeftovers then has to choose what goes. The last test
 * gives LoadKept names that lead out of the folder.
 */
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>What a crash can leave among the kept runs is cleared at start; what the store names never is.</summary>
public sealed class GhostLeftoverTests : IDisposable
{
    /// <summary>
    /// The two names differ only in the last digit before the extension, so only an exact
    /// comparison with the stored name tells them apart.
    /// </summary>
    private const string Named = "citylvl1.08dd2c5e1f3a4b00.ghost";
    private const string Unnamed = "citylvl1.08dd2c5e1f3a4b01.ghost";

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-ghost-leftovers").FullName;

    private string Folder => Path.Combine(_dir, "ghosts");

    public void Dispose() => Directory.Delete(_dir, true);

    private PreferenceStore StoreNaming(bool damaged)
    {
        var store = PreferenceStore.Open(_dir, static _ => { });
        store.SetFloat(LevelRecords.Key("city", 1), 40f);
        store.SetString(LevelRecords.GhostKey("city", 1), Named);
        store.Flush();
        if (damaged)
        {
            var path = Path.Combine(_dir, PreferenceStore.FileName);
            // The saved time is changed in the text itself, past the store, so that opening it
            // again finds damage. The tabs keep the replacement to a whole field.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\t40\t", "\t41\t", StringComparison.Ordinal));
        }
        Directory.CreateDirectory(Folder);
        foreach (var name in new[] { Named, Unnamed, "citylvl1.ghost", "harborlvl2.ghost", "citylvl2.ghost.part", Named + ".tmp-99-1", "notes.txt" })
        {
            File.WriteAllText(Path.Combine(Folder, name), "{}");
        }
        // Opened again so that the result reflects the file on disk, damaged or not.
        return PreferenceStore.Open(_dir, static _ => { });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Half_written_runs_go_and_runs_the_store_does_not_name_go_unless_the_store_was_found_damaged(bool damaged)
    {
        var log = new List<string>();
        // From seven files a sound store keeps three. A damaged one cannot vouch for which runs
        // are unnamed, so five stay and only the ".part" and ".tmp-" files go.
        GhostRuns.RemoveLeftovers(Folder, StoreNaming(damaged), log.Add);

        // A run of the older fixed name stays as its level's ghost until the store names a newer one.
        string[] kept = damaged
            ? [Named, Unnamed, "citylvl1.ghost", "harborlvl2.ghost", "notes.txt"]
            : [Named, "harborlvl2.ghost", "notes.txt"];
        // Both sides are sorted because the order in which a folder lists its files is not
        // guaranteed.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("../prefs.txt")]
    [InlineData("/etc/passwd")]
    public void A_store_naming_something_that_is_no_file_of_the_folder_shows_no_ghost(string named)
    {
        var store = PreferenceStore.InMemory();
        // One name climbs out with "..", the other is rooted, and Path.Combine drops the folder
        // before a rooted name.
        store.SetString(LevelRecords.GhostKey("city", 1), named);
        var log = new List<string>();
        Assert.Null(GhostRuns.LoadKept(store, Folder, LevelRecords.GhostKey("city", 1), "citylvl1", log.Add));
        Assert.Contains("which is no file of", Assert.Single(log), StringComparison.Ordinal);
    }
}
