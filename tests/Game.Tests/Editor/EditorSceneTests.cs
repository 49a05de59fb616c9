/*
 * Drives the level editor in a running headless session, through pointer calls, named GameGUI
 * actions and timed key scripts, and checks the editor's state, the texts on screen and the files
 * written. Sessions come from Open, from Scripted or straight from SessionHost, and keep their
 * preferences in the test's temporary folder. LevelEditor.Live is set while the editor's scene is
 * up and null during a test flight or in the menu, so a test fetches it again after a scene
 * change. EditorState.Current outlives the scene and carries the level through a flight.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Editor;
using Wingwheel.Game.Levels;
using Wingwheel.Game.Missions;
using Wingwheel.Game.Tests.Missions;
using Wingwheel.Game.Tests.Testing;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Editor;

/// <summary>
/// The editor in its city scene, headless: the pointer's cast puts a gate on the street it points at, undo and
/// redo take it away and back, a level that cannot be played is neither saved nor flown, and a saved one reads back.
/// </summary>
public sealed class EditorSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test has its own preferences, scripts and
    /// saved levels.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-editor").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Half a second of frames brings the scene up before Live is read. The language is fixed
    /// because tests compare English messages.
    /// </summary>
    private SessionHost Open()
    {
        var run = new SessionHost("--scene", "editor", "--lang", "English", "--prefs", Path.Combine(_dir, "prefs"));
        run.Host.Seconds(0.5f);
        Assert.NotNull(LevelEditor.Live);
        return run;
    }

    private static Vector2 Centre()
    {
        var d = EngineRuntime.Current.Device;
        return new Vector2(d.ScreenWidth, d.ScreenHeight) / 2f;
    }

    [Fact]
    public void A_tap_on_the_street_puts_a_gate_there_and_undo_and_redo_take_it_away_and_back()
    {
        using var run = Open();
        var editor = LevelEditor.Live!;
        // Down over the avenue (x = 50), between two cross streets: the view meets the street about a metre ahead.
        GameGUI.Call("editorcamera", [50f, 60f, -113f, 0f, 89f]);
        run.Host.Frame();
        editor.State.Tool = EditorTool.Gate;
        editor.PointerDown(Centre());
        editor.PointerTap(Centre());
        var gate = Assert.Single(editor.State.Level.Objects);
        Assert.Equal(LevelObjectKind.Gate, gate.Kind);
        Assert.Equal(50f, gate.Position.X);
        // From 60 m up at 89° down the aim lands 60 × tan 1° = 1.05 m ahead, at z = -111.95, and
        // the snap takes it to -112.5.
        Assert.Equal(-112.5f, gate.Position.Z);
        Assert.Equal(EditorPlacement.Lift(EditorTool.Gate), gate.Position.Y, 0.2f);
        // A placed object is selected at once, by its index in the list.
        Assert.Equal(0, editor.State.Selected);

        GameGUI.Call("editorundo");
        run.Host.Frame();
        Assert.Empty(editor.State.Level.Objects);
        GameGUI.Call("editorredo");
        run.Host.Frame();
        Assert.Equal(gate, Assert.Single(editor.State.Level.Objects));

        // A tap on the gate chooses it rather than putting another there.
        editor.State.Selected = EditorSelection.None;
        // From 30 m up and 47.5 m back, a 27° pitch drops 24.2 m by the time it reaches the gate,
        // so the aim passes at a height of about 5.8 m, close to where the gate hangs. RayAt
        // without a pointer gives this aim.
        GameGUI.Call("editorcamera", [50f, 30f, -160f, 0f, 27f]);
        run.Host.Frame();
        var (o, d) = editor.RayAt(null);
        Assert.Equal(0, EditorPlacement.Pick(editor.State.Level, o, d, 500f));
    }

    [Fact]
    public void A_level_that_cannot_be_played_is_neither_saved_nor_flown_and_says_why_and_a_playable_one_reads_back()
    {
        using var run = Open();
        var editor = LevelEditor.Live!;
        // A gate set into a building of the centre district: a roof found from above, the gate well under it.
        Assert.True(Physics.Raycast(new Vector3(-76f, 300f, -24f), -Vector3.UnitY, out var roof, 400f));
        // Above 8 m the ray has met a roof and not the street, and a gate 4 m lower still stands
        // clear of the ground.
        Assert.True(roof.Point.Y > 8f, $"roof at {roof.Point}");
        GameGUI.Call("editorplace", ["gate", -76f, roof.Point.Y - 4f, -24f, 0f]);
        Assert.False(editor.Save("inside"));
        Assert.False(editor.TestFly());
        Assert.Equal(EditorMode.Edit, editor.State.Mode);
        // The refusals leave their reasons in the state, and the check lists both problems rather
        // than stopping at the first.
        Assert.Contains("Gate 1 stands inside a building", editor.State.Problems);
        Assert.Contains("The level has no start", editor.State.Problems);
        Assert.False(File.Exists(LevelFile.PathFor(LevelFile.FolderFor(EngineRuntime.Current.Prefs.FilePath!), "inside")));

        // The gate is still selected from its placing, so the move takes this same gate out to the
        // avenue; the start then clears the second problem.
        GameGUI.Call("editormove", [50f, 5.5f, -70f]);
        GameGUI.Call("editorplace", ["start", 50f, 0.1f, -130f, 0f]);
        GameGUI.Call("editorlimit", ["60"]);
        run.Host.Frame();
        Assert.Empty(editor.CurrentProblems());
        Assert.True(editor.Save("avenue"));
        var read = LevelFile.Read(LevelFile.PathFor(LevelFile.FolderFor(EngineRuntime.Current.Prefs.FilePath!), "avenue"));
        // Comparing the bytes covers everything the file stores, without relying on equality of
        // the level type.
        Assert.Equal(LevelFile.ToBytes(editor.State.Level), LevelFile.ToBytes(read));
        Assert.False(editor.State.History.Unsaved);
    }

    [Fact]
    public void A_test_flight_plays_the_level_as_a_player_meets_it_and_comes_back_to_the_editor_behind_the_car()
    {
        using var run = Open();
        var editor = LevelEditor.Live!;
        GameGUI.Call("editorplace", ["start", 50f, 0.1f, -130f, 0f]);
        GameGUI.Call("editorplace", ["gate", 50f, 5.5f, -70f, 0f]);
        GameGUI.Call("editorplace", ["gate", 50f, 5.5f, 0f, 0f]);
        // Kept to show that the flight neither adds to the undo history nor clears it.
        var depth = editor.State.History.UndoDepth;
        Assert.Equal("Gate placed", editor.State.Message);
        Assert.True(editor.TestFly());
        // The change of scene needs frames to run before the editor is gone and the flight's
        // manager is there.
        run.Host.Frames(3);
        Assert.Null(LevelEditor.Live);
        var m = LevelManager.Live!;
        Assert.True(m.KeepsNothing);
        // The editor's own use of the keys ended with its scene: the throttle key drives again.
        Assert.NotEmpty(EngineRuntime.Current.Input.Bindings[ViewerControl.Touch]);
        Assert.False(EngineRuntime.Current.Input.DragLook);
        Assert.Equal(EditorMode.TestFlight, EditorState.Current!.Mode);
        // The quest panel holds the game for its three seconds, then the car drives up the avenue.
        EngineRuntime.Current.Viewer.QueuePress();
        // Three of the six seconds pass behind the panel; the rest must take the car more than 5 m
        // from its start at z = -130.
        run.Host.Seconds(6f);
        var car = GameManager.instance!.player!.Transform.Position;
        Assert.True(car.Z > -125f, $"the car did not move: {car}");
        GameGUI.Call("editorback");
        run.Host.Frames(3);
        // Coming back builds the scene anew, so the old reference must be replaced; the level and
        // its undo history come from the state that was kept.
        editor = LevelEditor.Live!;
        Assert.NotNull(editor);
        Assert.Equal(EditorMode.Edit, editor.State.Mode);
        // The notice of the last placing went with the flight.
        Assert.Equal("", editor.State.Message);
        Assert.Equal(depth, editor.State.History.UndoDepth);
        Assert.Equal(2, editor.State.Level.Count(LevelObjectKind.Gate));
        var view = editor.view!.Transform.Position;
        // The camera returns near where the flight ended, not where it stood before the flight.
        Assert.InRange(Vector3.Distance(view, car), 5f, 25f);
        Assert.True(view.Y > car.Y);
    }

    [Fact]
    public void A_finished_test_flight_claims_no_progress_and_no_best_and_its_next_button_goes_back_to_the_editor()
    {
        using var run = Open();
        var editor = LevelEditor.Live!;
        GameGUI.Call("editorplace", ["start", 50f, 0.1f, -130f, 0f]);
        GameGUI.Call("editorplace", ["gate", 50f, 5.5f, -70f, 0f]);
        Assert.True(editor.TestFly());
        run.Host.Frames(3);
        var m = LevelManager.Live!;
        var pilot = new LookAndHoldPilot(run.Session.Runtime);
        // At most 60 s of game time, 3000 steps of 0.02 s. Reaching done and running out of steps
        // both end the loop, so HasCompleted decides afterwards.
        for (var t = 0f; t < 60f && !m.done; t += 0.02f)
        {
            pilot.Act();
            run.Session.Step(0.02f);
        }
        Assert.True(m.HasCompleted, "the test flight was not completed");
        run.Host.Seconds(1f);
        var texts = new List<Text>();
        EngineRuntime.Current.FindObjectsOfType(texts);
        var shown = texts.Where(static t => t.GameObject.ActiveInHierarchy).Select(static t => t.Content).ToList();
        var time = "Time " + LevelRecords.Format(m.completionTime);
        Assert.Contains("Test flight: nothing is kept", shown);
        Assert.Contains(time, shown);
        Assert.Contains("Back to the editor", shown);
        Assert.DoesNotContain("Progress saved", shown);
        // The word best is looked for inside any shown text and in any case, while My levels has
        // to match a whole text.
        Assert.DoesNotContain(shown, static s => s.Contains("best", StringComparison.OrdinalIgnoreCase) || s == "My levels");
        GameGUI.Call("nextlevel");
        Assert.True(run.Host.Until(static () => LevelEditor.Live is not null, 5f));
    }

    [Fact]
    public void A_saved_harbor_level_opened_from_the_menu_comes_up_in_the_harbor_editor_as_it_was_saved()
    {
        using var run = new SessionHost("--lang", "English", "--prefs", Path.Combine(_dir, "prefs"));
        run.Host.Seconds(0.5f);
        // Built by hand and not through LevelEditing, so the rings task is added explicitly. The
        // heading of 90° lets the byte comparison show that the start's direction survives too.
        var level = new LevelDocument { World = LevelWorld.Harbor, Title = "Pier", Start = new LevelPose(new Vector3(0f, 0.1f, 0f), 90f) };
        level.Objects.Add(new LevelObject(LevelObjectKind.Ring, new Vector3(40f, 8f, 20f)));
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Rings));
        var file = LevelFile.PathFor(LevelFile.StoreFolder()!, "pier");
        LevelFile.Write(file, level);
        Assert.True(EditorLauncher.Open(file));
        Assert.True(run.Host.Until(static () => LevelEditor.Live is not null, 5f));
        var editor = LevelEditor.Live!;
        Assert.Equal(LevelWorld.Harbor, editor.World);
        // The name comes from the file, pier, and not from the title, Pier.
        Assert.Equal("pier", editor.State.Name);
        Assert.Equal(LevelFile.ToBytes(level), LevelFile.ToBytes(editor.State.Level));
        Assert.False(editor.State.History.Unsaved);
    }

    [Fact]
    public void The_level_panel_works_by_keys_alone_and_its_typed_title_is_one_change_and_escape_closes_it()
    {
        var script = Path.Combine(_dir, "title.script");
        // L opens the panel, Down and Enter reach the title, and Shift+P, I, E, R and Backspace
        // leave Pie, which Enter confirms by 1.85 s. Each line gives a time in seconds, a key and
        // its direction.
        File.WriteAllLines(script,
        [
            "0.5 key L down", "0.55 key L up",
            "0.8 key Down down", "0.85 key Down up",
            "1.0 key Enter down", "1.05 key Enter up",
            "1.2 key LeftShift down", "1.25 key P down", "1.3 key P up", "1.35 key LeftShift up",
            "1.4 key I down", "1.45 key I up", "1.5 key E down", "1.55 key E up", "1.6 key R down", "1.65 key R up",
            "1.7 key Backspace down", "1.75 key Backspace up",
            "1.8 key Enter down", "1.85 key Enter up",
            "2.2 key Escape down", "2.25 key Escape up",
        ]);
        using var run = new SessionHost("--scene", "editor", "--lang", "English", "--prefs", Path.Combine(_dir, "prefs"), "--script", script);
        run.Host.Seconds(1.9f);
        var editor = LevelEditor.Live!;
        Assert.Equal(EditorMode.Panel, editor.State.Mode);
        Assert.Equal("Pie", editor.State.Level.Title);
        // Four letters and a backspace make one undo step, not five.
        Assert.Equal(1, editor.State.History.UndoDepth);
        // The clock goes on from 1.9 s to 2.9 s, past the Escape at 2.2 s.
        run.Host.Seconds(1f);
        // Escape closed the panel and stayed in the editor rather than going back to the menu.
        Assert.Same(editor, LevelEditor.Live);
        Assert.Equal(EditorMode.Edit, editor.State.Mode);
    }

    /// <summary>
    /// Runs no frames itself, so the script's times and a test's Seconds calls are counted from the
    /// same start.
    /// </summary>
    private SessionHost Scripted(string name, params string[] lines)
    {
        var script = Path.Combine(_dir, name + ".script");
        File.WriteAllLines(script, lines);
        return new SessionHost("--scene", "editor", "--lang", "English", "--prefs", Path.Combine(_dir, "prefs"), "--script", script);
    }

    /// <summary>
    /// A press lasts 0.05 s: Press(0.5f, "Escape") gives "0.50 key Escape down" and "0.55 key
    /// Escape up".
    /// </summary>
    private static string[] Press(float at, string key) => [$"{at:0.00} key {key} down", $"{at + 0.05f:0.00} key {key} up"];

    /// <summary>
    /// Reads the preferences path of the current engine, so a session must be open when it is
    /// called.
    /// </summary>
    private static string LevelsFolder() => LevelFile.FolderFor(EngineRuntime.Current.Prefs.FilePath!);

    [Theory]
    [InlineData("Escape", "Up", "Enter")]
    [InlineData("GamepadB", "GamepadUp", "GamepadA")]
    public void With_changes_not_saved_the_back_key_asks_first_and_stay_and_leave_without_saving_do_what_they_say(string back, string up, string press)
    {
        using var run = Scripted("leave", [
            "0.3 call editorplace gate 50 5.5 -70 0",
            .. Press(0.5f, back),
            .. Press(1.0f, back),
            .. Press(1.5f, back),
            // The first arrow shows the focus on Stay, the second goes up to Leave without saving.
            .. Press(1.7f, up), .. Press(1.9f, up), .. Press(2.1f, press)]);
        var editor = LevelEditor.Live!;
        // The checks fall between the presses: back at 0.5, look at 0.8; back at 1.0, look at 1.2;
        // back at 1.5, look at 1.6; choice at 2.1, look at 2.8.
        run.Host.Seconds(0.8f);
        Assert.Same(editor, LevelEditor.Live);
        Assert.Equal(EditorMode.Leaving, editor.State.Mode);
        var texts = new List<Text>();
        EngineRuntime.Current.FindObjectsOfType(texts);
        Assert.Contains(texts, static t => t.GameObject.ActiveInHierarchy && t.Content == "Leave the editor?");
        // The back key again is Stay: the editor goes on, the change still there.
        run.Host.Seconds(0.4f);
        Assert.Same(editor, LevelEditor.Live);
        Assert.Equal(EditorMode.Edit, editor.State.Mode);
        Assert.Single(editor.State.Level.Objects);
        run.Host.Seconds(0.4f);
        Assert.Equal(EditorMode.Leaving, editor.State.Mode);
        run.Host.Seconds(1.2f);
        Assert.Null(LevelEditor.Live);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        // A missing folder and an empty one both count as nothing saved.
        Assert.False(Directory.Exists(LevelsFolder()) && Directory.GetFiles(LevelsFolder()).Length > 0);
    }

    [Fact]
    public void Save_and_leave_writes_the_level_before_the_menu_and_without_changes_the_back_key_leaves_at_once()
    {
        // Up is pressed three times, one more than for leaving without saving, which reaches the
        // choice above it, the one that saves first.
        using (var run = Scripted("save",
        [
            "0.3 call editorplace start 50 0.1 -130 0",
            "0.35 call editorplace gate 50 5.5 -70 0",
            .. Press(0.5f, "Escape"),
            .. Press(0.7f, "Up"), .. Press(0.9f, "Up"), .. Press(1.1f, "Up"), .. Press(1.3f, "Enter"),
        ]))
        {
            run.Host.Seconds(2f);
            Assert.Null(LevelEditor.Live);
            Assert.Equal(0, SceneManager.ActiveSceneIndex);
            // The level was given no name, so it is stored under the editor's default one, my
            // level.
            var saved = LevelFile.Read(LevelFile.PathFor(LevelsFolder(), "my level"));
            Assert.Single(saved.Objects);
            Assert.Equal(LevelFile.ToBytes(EditorState.Current!.Level), LevelFile.ToBytes(saved));
        }
        // A second session on the same preferences, opened after the first is closed; with no
        // change made, one Escape leaves without a question.
        using (var run = Scripted("clean", Press(0.5f, "Escape")))
        {
            run.Host.Seconds(1f);
            Assert.Null(LevelEditor.Live);
            Assert.Equal(0, SceneManager.ActiveSceneIndex);
        }
    }

    [Fact]
    public void The_keys_and_the_pad_place_and_edit_at_the_camera_s_aim()
    {
        var script = Path.Combine(_dir, "keys.script");
        string[] presses = ["Enter", "GamepadRightShoulder", "GamepadA", "R", "X", "GamepadUp"];
        // From 40 m up at 30° down the aim meets the street 40 / tan 30° = 69.3 m ahead, at z =
        // -130.7, inside the range checked below.
        var lines = new List<string> { "0.5 call editorcamera 50 40 -200 0 30" };
        var t = 0.8f;
        // The six presses start at 0.8 s and come 0.2 s apart, the last released at 1.85 s, so
        // they are over before Ctrl+D begins at 2.2 s.
        foreach (var k in presses)
        {
            lines.Add($"{t:0.00} key {k} down");
            lines.Add($"{t + 0.05f:0.00} key {k} up");
            t += 0.2f;
        }
        lines.AddRange(["2.2 key LeftControl down", "2.25 key D down", "2.3 key D up", "2.35 key LeftControl up"]);
        lines.AddRange(["2.6 key GamepadX down", "2.65 key GamepadX up", "2.9 key GamepadBack down", "2.95 key GamepadBack up"]);
        File.WriteAllLines(script, lines);
        using var run = new SessionHost("--scene", "editor", "--lang", "English", "--prefs", Path.Combine(_dir, "prefs"), "--script", script);
        run.Host.Seconds(3.5f);
        var level = LevelEditor.Live!.State.Level;
        // Enter put a gate at the aim, the shoulder chose the ring, A put it in the same place, R turned it, X
        // and the d-pad scaled it, Ctrl+D copied it, X on the pad deleted the copy and Back brought it again.
        Assert.Equal([LevelObjectKind.Gate, LevelObjectKind.Ring, LevelObjectKind.Ring], level.Objects.Select(o => o.Kind));
        var gate = level.Objects[0];
        Assert.Equal(50f, gate.Position.X);
        Assert.InRange(gate.Position.Z, -140f, -110f);
        var ring = level.Objects[1];
        // Heights are left out because the lift above the street depends on the tool.
        Assert.Equal(new Vector2(gate.Position.X, gate.Position.Z), new Vector2(ring.Position.X, ring.Position.Z));
        Assert.Equal(LevelEditing.TurnStep, ring.Heading);
        // Two steps, one from the X key and one from the d-pad, multiply rather than add.
        Assert.Equal(LevelEditing.ScaleStep * LevelEditing.ScaleStep, ring.Scale, 3);
        // The copy stands beside the original, across its heading.
        var h = LevelEditing.TurnStep * MathF.PI / 180f;
        // The side vector of a heading: at 0° forward is +Z and this is +X, at 90° forward is +X
        // and this is -Z.
        var beside = ring.Position + new Vector3(MathF.Cos(h), 0f, -MathF.Sin(h)) * LevelEditing.DuplicateOffset;
        Assert.True(Vector3.Distance(beside, level.Objects[2].Position) < 1e-3f, $"{level.Objects[2].Position}");
        Assert.Equal(ring.Scale, level.Objects[2].Scale);
    }

    /// <summary>
    /// Turkish keeps the noun unchanged after a number and the Russian text puts the count behind
    /// the word, so in these rows the numbers alone change.
    /// </summary>
    [Theory]
    [InlineData("English", "1 object (1 gate)", "2 objects (2 gates)")]
    [InlineData("German", "1 Objekt (1 Tor)", "2 Objekte (2 Tore)")]
    [InlineData("Spanish", "1 objeto (1 puerta)", "2 objetos (2 puertas)")]
    [InlineData("Turkish", "1 nesne (1 kapı)", "2 nesne (2 kapı)")]
    [InlineData("Russian", "объектов: 1 (ворот: 1)", "объектов: 2 (ворот: 2)")]
    public void The_status_line_counts_in_the_singular_for_one_and_the_plural_for_more(string language, string one, string two)
    {
        using var run = new SessionHost("--scene", "editor", "--lang", language, "--prefs", Path.Combine(_dir, "prefs"));
        run.Host.Seconds(0.3f);
        var editor = LevelEditor.Live!;
        GameGUI.Call("editorplace", ["gate", 50f, 5.5f, -70f, 0f]);
        // The line already reflects the placing with no frame run in between.
        Assert.Contains(one, editor.StatusLine());
        GameGUI.Call("editorplace", ["gate", 50f, 5.5f, 0f, 0f]);
        Assert.Contains(two, editor.StatusLine());
    }

    [Fact]
    public void A_drag_from_a_placed_gate_moves_it_where_the_pointer_is_let_go_as_one_change()
    {
        using var run = Open();
        var editor = LevelEditor.Live!;
        GameGUI.Call("editorplace", ["gate", 50f, 5.5f, -112.5f, 0f]);
        GameGUI.Call("editorcamera", [50f, 30f, -160f, 0f, 27f]);
        run.Host.Frame();
        var depth = editor.State.History.UndoDepth;
        var centre = Centre();
        editor.State.Selected = EditorSelection.None;
        editor.PointerDown(centre);
        Assert.Equal(0, editor.State.Selected);
        // Lower on the screen is nearer the camera: the gate comes toward it, along the avenue.
        editor.PointerDrag(centre - new Vector2(0f, 60f));
        editor.PointerDrag(centre - new Vector2(0f, 120f));
        // Dragging leaves the level itself alone; the move is written at the drag's end, which is
        // what makes it one undo step.
        Assert.Equal(-112.5f, editor.State.Level.Objects[0].Position.Z);
        // The interface hands over the release's tap before the drag's end: neither puts anything down.
        editor.PointerTap(centre - new Vector2(0f, 120f));
        editor.PointerDragEnd(centre - new Vector2(0f, 120f));
        var moved = Assert.Single(editor.State.Level.Objects);
        Assert.Equal(50f, moved.Position.X);
        // The pointer ended 120 pixels lower, so the gate must come at least 2.5 m nearer the
        // camera at z = -160, but not past -150.
        Assert.InRange(moved.Position.Z, -150f, -115f);
        Assert.Equal(depth + 1, editor.State.History.UndoDepth);
        editor.PointerTap(centre - new Vector2(0f, 120f));
        Assert.Single(editor.State.Level.Objects);
    }
}
