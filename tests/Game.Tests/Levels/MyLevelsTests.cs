/*
 * Drives the real menu in a headless-style SessionHost by tapping objects found by their path,
 * then checks the screen, the files and the preferences after each step. The first test follows
 * two level files, one playable and one broken, from the list through delete, play and restart
 * back to an empty list. The second records a session that starts a player's level and replays
 * what was kept. Each test has its store below a temporary folder of its own, which Dispose
 * removes.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Levels;
using Wingwheel.Game.Missions;
using Wingwheel.Game.Tests.Testing;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Levels;

/// <summary>My levels in the menu, worked by taps: every file of the levels folder in a row, a bad one saying why, delete asking first, a row playing its level.</summary>
public sealed class MyLevelsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-mylevels").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_list_shows_each_level_with_its_best_time_deletes_after_asking_and_plays_a_level()
    {
        using var run = new SessionHost("--prefs", Path.Combine(_dir, "prefs"), "--lang", "English");
        // StoreFolder takes no path, so it is asked only once the host runs with its own --prefs
        // folder.
        var folder = LevelFile.StoreFolder()!;
        var good = LevelFile.PathFor(folder, "alpha");
        LevelFile.Write(good, LevelFileTests.Minimal());
        var level = PlayerLevel.FromFile(good);
        // The row formats this value: 42.5 seconds must appear as "0:42.5" in its detail text.
        Prefs.SetFloat(LevelRecords.Key(level.Key), 42.5f);
        var bad = Path.Combine(folder, "broken" + LevelFile.Extension);
        // The text is sound JSON with a known format and version, so the unknown world is the
        // reason the row has to give.
        File.WriteAllText(bad, "{\"format\": \"wingwheel-level\", \"version\": 1, \"world\": \"moon\"}");
        var ghosts = Path.Combine(Path.GetDirectoryName(run.Session.Runtime.Prefs.FilePath)!, "ghosts");
        Directory.CreateDirectory(ghosts);
        // The level gets two ghost files: this one under the plain level key, and one put in by
        // SetFile under a name the store keeps. Deleting the level must remove both.
        File.WriteAllText(Path.Combine(ghosts, level.Key + ".ghost"), "{}");
        run.Session.Runtime.Prefs.SetFile(LevelRecords.GhostKey(level.Key), ghosts, level.Key, ".ghost", "{}"u8.ToArray());
        run.Session.Runtime.Prefs.Flush();
        // The file's name is read back from the preference, because SetFile was given only the
        // key, the folder and the parts of the name.
        var named = Path.Combine(ghosts, Prefs.GetString(LevelRecords.GhostKey(level.Key)));
        Assert.True(File.Exists(named));

        void Tap(string path)
        {
            // Waits up to 2 seconds for the object to exist, and the short runs around the tap
            // give the interface frames to settle and to react. Without them the next check could
            // still see the old screen.
            Assert.True(run.Host.Until(() => GameObject.Find(path) is not null, 2f), $"'{path}' never showed");
            run.Host.Seconds(0.1f);
            UiInput.Tap(GameObject.Find(path)!);
            run.Host.Seconds(0.1f);
        }
        Tap("Canvas/MainScreen/Play");
        Tap("Canvas/Campaigns/MyLevels");
        Assert.Equal("MyLevels", NavigationManager.CurrentName);
        var list = GameObject.FindObjectOfType<MyLevelsList>()!;
        Assert.Equal(["alpha", "broken"], list.rows.Select(r => r.Name));
        Assert.Equal("alpha", list.rows[0].Title.Content);
        Assert.Equal("City, seed 1  ·  best 0:42.5", list.rows[0].Detail.Content);
        Assert.Equal("cannot be played: world: unknown world 'moon' (known: city, harbor)", list.rows[1].Detail.Content);

        // Delete asks first; Keep leaves everything as it was.
        Tap("Canvas/MyLevels/List/Levels/Row0/Delete");
        Assert.Equal("DeleteLevel", NavigationManager.CurrentName);
        Assert.Equal("Delete alpha?", GameObject.Find("Canvas/DeleteLevel/Title")!.GetComponent<Text>()!.Content);
        Tap("Canvas/DeleteLevel/Back");
        Assert.Equal("MyLevels", NavigationManager.CurrentName);
        Assert.True(File.Exists(good));

        // Deleting the bad file costs only that file.
        Tap("Canvas/MyLevels/List/Levels/Row1/Delete");
        Tap("Canvas/DeleteLevel/Delete");
        Assert.Equal("MyLevels", NavigationManager.CurrentName);
        Assert.False(File.Exists(bad));
        Assert.True(File.Exists(good));
        // The same list component is read again, so its rows must have been rebuilt in place after
        // the delete.
        Assert.Equal(["alpha"], list.rows.Select(r => r.Name));

        Tap("Canvas/MyLevels/List/Levels/Row0/Play");
        Assert.True(run.Host.Until(static () => LevelManager.Live is { playerLevel: not null }, 3f));
        Assert.Equal("city", EngineRuntime.Current.Scenes[EngineRuntime.Current.ActiveSceneIndex].Name);
        Assert.Equal("alpha", LevelManager.Live!.playerLevel!.Name);
        // Play again builds it afresh.
        var first = LevelManager.Live!;
        // The old manager is kept for comparison, since the name "alpha" alone would already match
        // before the restart had happened.
        first.RestartLevel();
        Assert.True(run.Host.Until(() => LevelManager.Live is { playerLevel.Name: "alpha" } again && again != first, 3f));

        // After the level, its way out leads back to My levels; deleting it there takes its records along.
        LevelManager.Live!.LoadNextLevel();
        Assert.True(run.Host.Until(static () => NavigationManager.CurrentName == "MyLevels", 3f));
        Tap("Canvas/MyLevels/List/Levels/Row0/Delete");
        Tap("Canvas/DeleteLevel/Delete");
        Assert.False(File.Exists(good));
        Assert.False(Prefs.HasKey(LevelRecords.Key(level.Key)));
        Assert.False(File.Exists(Path.Combine(ghosts, level.Key + ".ghost")));
        // Both halves must be false: neither the file the store named nor the preference naming it
        // may remain.
        Assert.False(File.Exists(named) || Prefs.HasKey(LevelRecords.GhostKey(level.Key)));
        // The list is looked up anew, because the one found earlier belonged to the menu as it was
        // before the level was played.
        Assert.Empty(GameObject.FindObjectOfType<MyLevelsList>()!.rows);
        Assert.True(GameObject.Find("Canvas/MyLevels/Empty") is not null);
    }

    [Fact]
    public void A_recording_ends_where_a_players_level_begins_and_keeps_what_came_before()
    {
        var record = Path.Combine(_dir, "session.replay");
        // The block closes the recording session before the replay below opens the same file.
        using (var run = new SessionHost("--prefs", Path.Combine(_dir, "prefs"), "--record", record))
        {
            LevelFile.Write(LevelFile.PathFor(LevelFile.StoreFolder()!, "alpha"), LevelFileTests.Minimal());
            // Half a second of menu goes into the recording first, so there is something to keep
            // when the level cuts it off.
            run.Host.Seconds(0.5f);
            PlayerLevel.FromFile(LevelFile.PathFor(LevelFile.StoreFolder()!, "alpha")).Play();
            Assert.True(run.Host.Until(static () => LevelManager.Live is { playerLevel: not null }, 3f));
            run.Host.Seconds(0.5f);
            run.Session.Finish();
            Assert.Contains("the recording stopped where a player's level began", run.Errors.ToString());
        }
        // What was kept replays: the menu up to the level, no further.
        using var replay = new SessionHost("--replay", record);
        replay.Session.RunToEnd();
        Assert.False(replay.Session.ReplayDrifted);
        // Scene 0 is the menu, so the replay has ended without ever entering the level's scene.
        Assert.Equal(0, EngineRuntime.Current.ActiveSceneIndex);
    }
}
