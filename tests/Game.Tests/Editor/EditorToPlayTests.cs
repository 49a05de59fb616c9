/*
 * Follows one level through two sessions that share a preferences folder: the first builds and
 * saves it in the editor from a timed script, the second plays the saved file. Between them the
 * file is read back and checked, and after them the preferences are opened from disk to see which
 * records were kept.
 */
using Wingwheel.Game.Editor;
using Wingwheel.Game.Levels;
using Wingwheel.Game.Missions;
using Wingwheel.Game.Tests.Missions;
using Wingwheel.Game.Tests.Testing;

namespace Wingwheel.Game.Tests.Editor;

/// <summary>
/// From the editor to a player's run: a play script builds a level through the editor's actions (a start, three
/// route gates and an item, a 60 s limit) and saves it; a new run plays the file with --level-file, the
/// look-and-hold pilot completes it, and its best time and ghost are kept.
/// </summary>
public sealed class EditorToPlayTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-editor-play").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_level_built_by_a_script_in_the_editor_is_saved_played_from_its_file_and_completed_with_its_records_kept()
    {
        var prefs = Path.Combine(_dir, "prefs");
        var script = Path.Combine(_dir, "build.script");
        // One action each 0.1 s. The underscore in the title stands for a space, since spaces
        // separate a call's arguments.
        File.WriteAllLines(script,
        [
            "0.3 call editorplace start 50 0.1 -130 0",
            "0.4 call editorplace gate 50 5.5 -70 0",
            "0.5 call editorplace gate 50 5.5 0 0",
            "0.6 call editorplace gate 50 5.5 70 0",
            "0.7 call editorplace item 50 2.5 130 0",
            "0.8 call editorlimit 60",
            "0.9 call editortitle Avenue_sprint",
            "1.0 call editorsave avenue",
        ]);
        string file;
        using (var editing = new SessionHost("--scene", "editor", "--prefs", prefs, "--script", script))
        {
            // 1.5 s runs past the last line at 1.0 s, so the save has happened.
            editing.Host.Seconds(1.5f);
            var state = EditorState.Current!;
            Assert.Empty(state.Problems);
            Assert.Equal("avenue", state.Name);
            file = LevelFile.PathFor(LevelFile.StoreFolder()!, "avenue");
        }
        var saved = LevelFile.Read(file);
        Assert.Equal("Avenue sprint", saved.Title);
        Assert.Equal(60f, saved.TimeLimit);
        Assert.Equal([LevelObjectKind.Gate, LevelObjectKind.Gate, LevelObjectKind.Gate, LevelObjectKind.Item], saved.Objects.Select(o => o.Kind));
        // The script names no tasks: placing the first gate brought the route task, and the item
        // brought the items task.
        Assert.Equal([LevelTaskKind.Route, LevelTaskKind.Items], saved.Tasks.Select(t => t.Kind));

        var key = PlayerLevel.KeyFor("avenue", saved);
        using (var run = new SessionHost("--prefs", prefs, "--level-file", file))
        {
            var m = LevelManager.Live!;
            var pilot = new LookAndHoldPilot(run.Session.Runtime);
            // 90 s is more than the level's 60 s limit, so a run that is too slow can end by the
            // game's own rule and the message below can report it.
            for (var t = 0f; t < 90f && !m.done; t += Dt)
            {
                pilot.Act();
                run.Session.Step(Dt);
            }
            Assert.True(m.HasCompleted, $"not completed (failed: {m.HasFailed}); {m.tasks.Count} tasks left");
            Assert.True(m.completionTime < 60f);
            Assert.Equal(m.completionTime, LevelRecords.Best(LevelRecords.Key(key))!.Value, 0.05f);
            run.Session.Finish();
        }
        // Opened afresh after the session is closed, so this sees what reached the disk.
        var named = Wingwheel.Platform.Prefs.PreferenceStore.Open(prefs, _ => { }).GetString(LevelRecords.GhostKey(key));
        // The stored value is a file name that begins with the level's key and a dot, and the file
        // itself lies in the ghosts folder.
        Assert.True(named.StartsWith(key + ".", StringComparison.Ordinal) && File.Exists(Path.Combine(prefs, "ghosts", named)));
    }
}
