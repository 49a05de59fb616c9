/*
 * Plays hosted sessions against a preference folder in a temporary directory and checks what
 * reaches the disk and what the player is told. Failures are made by putting a file where a folder
 * belongs, a folder where a file belongs, or by changing a stored value. Saved values are mostly
 * read through a second store opened on the same folder, so the session's memory cannot hide a
 * missing write. Where saving can recover, the test removes the obstacle and runs the game past
 * the retry time.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Game.Tests.Testing;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>Progress reaches the disk whole, and a player whose progress cannot be saved is told so.</summary>
[Trait("Guarantee", "Robustness")]
public sealed class ProgressSavingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-saving").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A subfolder of the temporary directory, so a test can delete it or put a file in its place
    /// while Dispose still has its own folder to remove.
    /// </summary>
    private string PrefsDir => Path.Combine(_dir, "prefs");

    [Fact]
    public void A_completion_writes_its_reward_and_its_unlock_in_one_flush()
    {
        using var run = new SessionHost("--scene", "city", "--level", "1", "--prefs", PrefsDir);
        // The quest panel holds the game for its first seconds; a level completes only while it runs.
        Assert.True(run.Host.Until(static () => GameManager.instance is { paused: false }, 6f));
        var store = run.Session.Runtime.Prefs;
        var lm = LevelManager.instance!;
        // The unlock flag of the next level: 0 before level 1 is completed, 1 after.
        var key = LevelSelector.lvltag + "lvl2";
        Assert.Equal(0, store.GetInt(key));
        // Taken just before the tasks finish, so writes made while the level was starting do not
        // count towards the one expected below.
        var writes = store.Writes;
        // Loops over a copy, so the task list may change while its tasks finish.
        foreach (var task in lm.tasks.ToArray())
        {
            task.TaskFinished();
        }
        Assert.True(lm.HasCompleted);
        Assert.Equal(writes + 1, store.Writes);
        // Reads the files afresh: reward and unlock must both be on disk after that single write,
        // so a kill cannot leave one without the other.
        var disk = PreferenceStore.Open(PrefsDir, _ => { });
        Assert.Equal((LevelManager.Reward(lm.level), 1), (disk.GetInt("money"), disk.GetInt(key)));
    }

    [Fact]
    public void A_ghost_that_cannot_be_written_is_told_like_the_store_and_written_by_a_later_try()
    {
        using var run = new SessionHost("--scene", "city", "--level", "1", "--prefs", PrefsDir);
        // Past the quest panel's hold and a run of at least the shortest a level takes.
        Assert.True(run.Host.Until(static () => Clock.Time > LevelRecords.MinRunTime + 1f, 10f));
        var ghosts = Path.Combine(PrefsDir, "ghosts");
        // A file under the folder's name blocks only the ghosts; the preference file beside it can
        // still be written, which separates the two failures.
        File.WriteAllText(ghosts, "a file where the folder goes");
        var lm = LevelManager.instance!;
        foreach (var task in lm.tasks.ToArray())
        {
            task.TaskFinished();
        }
        Assert.True(lm.newBest);
        // Gives the game a frame to put the failure on screen before the notice is read.
        run.Host.Frame();

        // The time is saved; the ghost is not, and the player is told so, as for the store.
        var tag = LevelSelector.lvltag;
        var disk = PreferenceStore.Open(PrefsDir, _ => { });
        Assert.Equal(lm.completionTime, disk.GetFloat(LevelRecords.Key(tag, 1)));
        // The key must be absent while its ghost is unwritten, or the store would point to a run
        // that is not there.
        Assert.False(disk.HasKey(LevelRecords.GhostKey(tag, 1)));
        var notice = GameObject.FindObjectOfType<SaveNotice>()!;
        Assert.StartsWith(SaveNotice.Prefix, notice.Text);
        Assert.Contains("wingwheel: progress cannot be saved: ", run.Errors.ToString());

        File.Delete(ghosts);
        // Half a second past the retry interval, so at least one new try has come due since the
        // obstacle went.
        run.Host.Seconds(SaveNotice.RetrySeconds + 0.5f);
        Assert.Equal("", notice.Text);
        disk = PreferenceStore.Open(PrefsDir, _ => { });
        var ghost = GhostRuns.LoadKept(disk, ghosts, LevelRecords.GhostKey(tag, 1), "citylvl1", _ => { });
        // The late ghost must belong to the saved best time; a missing ghost gives null and fails
        // the comparison.
        Assert.Equal(disk.GetFloat(LevelRecords.Key(tag, 1)), ghost?.Time);
    }

    [Fact]
    public void A_store_file_set_aside_at_start_is_told_on_the_error_output()
    {
        // A folder under the store's file name cannot be read as a file, so the start has to move
        // it away and say so.
        Directory.CreateDirectory(Path.Combine(PrefsDir, PreferenceStore.FileName));
        using var run = new SessionHost("--prefs", PrefsDir);
        var line = Assert.Single(run.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"wingwheel: Preferences: {Path.Combine(PrefsDir, PreferenceStore.FileName)} is damaged, it is a folder, not a file; moved it to ", line);
    }

    [Theory]
    [InlineData("English", "Some saved progress was damaged and left out.")]
    [InlineData("German", "Ein Teil des Spielstands war beschädigt und fehlt.")]
    public void Progress_left_out_at_start_is_told_once_on_screen_in_the_players_language(string language, string told)
    {
        var store = PreferenceStore.Open(PrefsDir, _ => { });
        store.SetInt("money", 40);
        store.SetInt("citylvl2", 1);
        store.Flush();
        var path = Path.Combine(PrefsDir, PreferenceStore.FileName);
        // 41 is as well formed as 40, so the change can only be noticed by a check on the line's
        // content, not by parsing the number.
        File.WriteAllText(path, File.ReadAllText(path).Replace("money\t40", "money\t41", StringComparison.Ordinal));

        using (var run = new SessionHost("--prefs", PrefsDir, "--lang", language))
        {
            run.Host.Frame();
            Assert.Equal(told, GameObject.FindObjectOfType<ScreenMessage>()!.Text);
            // The undamaged line survives: only the changed one is left out.
            Assert.Equal(1, run.Session.Runtime.Prefs.GetInt("citylvl2"));
            var line = Assert.Single(run.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("has damaged lines, left out (line ", line, StringComparison.Ordinal);
        }
        // Once: the store was written sound again at once.
        using var next = new SessionHost("--prefs", PrefsDir, "--lang", language);
        next.Host.Frame();
        Assert.Empty(next.Errors.ToString());
        // Passes both when no message object exists and when one exists with empty text.
        Assert.Equal("", GameObject.FindObjectOfType<ScreenMessage>()?.Text ?? "");
    }

    /// <summary>
    /// The Turkish row passes a cause that comes back untranslated: the sentence around it is in
    /// the player's language and the cause stays as given.
    /// </summary>
    [Theory]
    [InlineData("English", "the disk is full", "Progress cannot be saved: the disk is full")]
    [InlineData("German", "the disk is full", "Fortschritt kann nicht gespeichert werden: die Festplatte ist voll")]
    [InlineData("Spanish", "the folder is read-only", "No se puede guardar el progreso: la carpeta es de solo lectura")]
    [InlineData("Turkish", "Access denied", "İlerleme kaydedilemiyor: Access denied")]
    public void The_save_notice_reads_in_the_players_language(string language, string problem, string shown)
    {
        // NoticeText takes no language, so a session started with that language has to be running
        // first.
        using var run = new SessionHost("--prefs", PrefsDir, "--lang", language);
        run.Host.Frame();
        Assert.Equal(shown, SaveNotice.NoticeText(problem));
    }

    [Fact]
    public void While_writes_fail_the_player_sees_why_on_every_screen_until_a_write_succeeds()
    {
        using var run = new SessionHost("--prefs", PrefsDir);
        run.Host.Frame();
        var notice = GameObject.FindObjectOfType<SaveNotice>()!;
        Assert.Equal("", notice.Text);

        // The folder is replaced by a file: every write fails from now on.
        Directory.Delete(PrefsDir, true);
        File.WriteAllText(PrefsDir, "not a folder");
        Prefs.SetInt("money", 5);
        // The notice is checked right after this flush, with no frame run in between, so the
        // failure must reach it at once.
        Prefs.Flush();
        Assert.StartsWith(SaveNotice.Prefix, notice.Text);
        Assert.Contains(PrefsDir, notice.Text);
        var line = Assert.Single(run.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("wingwheel: progress cannot be saved: ", line);

        // The notice stays across scenes (from the menu into the HUD of a flight).
        run.Session.Runtime.LoadSceneNow(run.Session.Runtime.Scenes.Resolve("free-flight"));
        run.Host.Seconds(1f);
        // The same object, not an equal one: it has to survive the scene change to keep its state.
        Assert.Same(notice, GameObject.FindObjectOfType<SaveNotice>());
        Assert.StartsWith(SaveNotice.Prefix, notice.Text);
        // Drawn over the HUD by the interface, so a trace's texts show it too.
        var texts = new List<string>();
        foreach (var c in run.Session.Runtime.Ui.DrawList.Commands)
        {
            if (c.Kind == UiDrawKind.Text)
            {
                texts.Add(c.Text!);
            }
        }
        // Later commands are drawn over earlier ones, so the last text is the one on top of the
        // HUD.
        Assert.Equal(notice.Text, texts[^1]);

        // Once the folder can be made again, the next try writes the pending change and the notice goes.
        File.Delete(PrefsDir);
        run.Host.Seconds(SaveNotice.RetrySeconds + 0.5f);
        Assert.Equal("", notice.Text);
        // The value set while writing failed was kept in memory and written by the retry, without
        // a second SetInt.
        Assert.Equal(5, PreferenceStore.Open(PrefsDir, _ => { }).GetInt("money"));
    }
}
