/*
 * Exercises LevelEditing on an EditorState in memory, comparing levels through the bytes LevelFile
 * writes. Built gives a shared starting level; a test can then set Selected, since moving,
 * turning, scaling, duplicating and deleting act on the selection. A change returns whether it did
 * anything and adds one step to the history, which Undo and Redo walk. Some tests end by asking
 * LevelRules whether the result still keeps the rules of a level.
 */
using System.Numerics;
using Wingwheel.Game.Editor;
using Wingwheel.Game.Levels;

namespace Wingwheel.Game.Tests.Editor;

/// <summary>
/// The editor's changes on a level, without a scene: each one undoes to the level byte for byte and redoes to
/// the same again, limits hold, and the tasks follow what is placed.
/// </summary>
public sealed class LevelEditingTests
{
    /// <summary>
    /// Tests count on these object indices: 0 to 2 are the gates along x = 50, 3 the item, 4 the
    /// zone and 5 the speed sign. The start is kept apart from the list and has its own selection
    /// value. Adding or reordering objects here shifts the numbers.
    /// </summary>
    private static EditorState Built()
    {
        var s = new EditorState(new LevelDocument { World = LevelWorld.City, Seed = 7 });
        LevelEditing.Place(s, EditorTool.Start, new Vector3(50f, 0.1f, -130f), 0f);
        LevelEditing.Place(s, EditorTool.Gate, new Vector3(50f, 5.5f, -70f), 0f);
        LevelEditing.Place(s, EditorTool.Gate, new Vector3(50f, 5.5f, 0f), 0f);
        LevelEditing.Place(s, EditorTool.Gate, new Vector3(50f, 5.5f, 70f), 0f);
        LevelEditing.Place(s, EditorTool.Item, new Vector3(50f, 2.5f, 100f), 0f);
        LevelEditing.Place(s, EditorTool.Zone, new Vector3(0f, 3f, 0f), 0f);
        LevelEditing.Place(s, EditorTool.SpeedSign, new Vector3(-50f, 0f, 100f), 0f);
        return s;
    }

    private static byte[] Bytes(EditorState s) => LevelFile.ToBytes(s.Level);

    /// <summary>
    /// Each row is a name for the failure message, the selection to make and the change; -1 stands
    /// where the change needs no selection. A row must alter the level from Built: a value it
    /// already has would leave the bytes the same and fail the test.
    /// </summary>
    public static TheoryData<string, int, Func<EditorState, bool>> Changes() => new()
    {
        { "place gate", -1, s => LevelEditing.Place(s, EditorTool.Gate, new Vector3(150f, 5.5f, 0f), 90f) },
        { "place start", -1, s => LevelEditing.Place(s, EditorTool.Start, new Vector3(0f, 0.1f, 0f), 45f) },
        { "move gate", 1, s => LevelEditing.Move(s, new Vector3(60f, 8f, 0f)) },
        { "move start", EditorSelection.Start, s => LevelEditing.Move(s, new Vector3(52f, 0.1f, -128f)) },
        { "turn gate", 0, s => LevelEditing.Turn(s, -15f) },
        { "turn start", EditorSelection.Start, s => LevelEditing.Turn(s, 30f) },
        { "scale gate", 2, s => LevelEditing.Scale(s, 1.25f) },
        { "scale zone", 4, s => LevelEditing.Scale(s, 2f) },
        { "duplicate gate", 1, LevelEditing.Duplicate },
        { "delete gate", 0, LevelEditing.Delete },
        { "delete start", EditorSelection.Start, LevelEditing.Delete },
        { "title", -1, s => LevelEditing.SetTitle(s, "Down the avenue") },
        { "time limit", -1, s => LevelEditing.SetTimeLimit(s, 60f) },
        { "wings", -1, s => LevelEditing.SetWings(s, WingsRule.Fly) },
        { "reward", -1, s => LevelEditing.SetReward(s, 240) },
        { "task", -1, s => LevelEditing.ToggleTask(s, LevelTaskKind.Rescue) },
        { "optional", -1, s => LevelEditing.ToggleOptional(s, LevelTaskKind.Items) },
        { "speed", -1, s => LevelEditing.SetSpeed(s, 120f) },
        { "stay", -1, s => LevelEditing.SetStay(s, 4f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_undoes_to_the_level_as_it_was_and_redoes_to_the_same_change(string what, int select, Func<EditorState, bool> change)
    {
        var s = Built();
        s.Selected = select;
        var before = Bytes(s);
        var depth = s.History.UndoDepth;
        Assert.True(change(s), what);
        var after = Bytes(s);
        // Without this a change that did nothing to the level would still pass the byte
        // comparisons below.
        Assert.NotEqual(before, after);
        Assert.Equal(depth + 1, s.History.UndoDepth);
        Assert.True(LevelEditing.Undo(s));
        Assert.Equal(before, Bytes(s));
        Assert.Equal(1, s.History.RedoDepth);
        Assert.True(LevelEditing.Redo(s));
        Assert.Equal(after, Bytes(s));
        Assert.Equal(0, s.History.RedoDepth);
    }

    [Fact]
    public void A_new_change_after_an_undo_drops_what_could_be_redone_and_the_history_keeps_its_newest_steps()
    {
        var s = Built();
        LevelEditing.Undo(s);
        LevelEditing.Place(s, EditorTool.Ring, new Vector3(0f, 7f, 50f), 0f);
        Assert.Equal(0, s.History.RedoDepth);
        Assert.False(LevelEditing.Redo(s));
        for (var i = 0; i < EditorHistory.MaxSteps + 20; i++)
        {
            // Alternating 20 and 40 makes each call differ from the one before it, so there is
            // something to record each time.
            LevelEditing.SetReward(s, i % 2 == 0 ? 20 : 40);
        }
        // More changes were made than the history holds, so the depth shows the cap and not their
        // count.
        Assert.Equal(EditorHistory.MaxSteps, s.History.UndoDepth);
    }

    [Fact]
    public void Placing_the_first_object_of_a_task_adds_the_task_and_deleting_it_leaves_the_task_without_objects()
    {
        var s = new EditorState(new LevelDocument());
        LevelEditing.Place(s, EditorTool.Start, Vector3.Zero, 0f);
        LevelEditing.Place(s, EditorTool.Gate, new Vector3(0f, 5.5f, 40f), 0f);
        Assert.Equal([LevelTaskKind.Route], s.Level.Tasks.Select(t => t.Kind));
        Assert.Empty(LevelRules.Problems(s.Level));
        // The gate just placed is still selected, so it is what Delete removes; the route task
        // stays and now has nothing to work on.
        LevelEditing.Delete(s);
        Assert.Contains(LevelRules.Problems(s.Level), p => p.Key == "level.problem.noobjects");
    }

    [Theory]
    [InlineData(EditorTool.Person)]
    [InlineData(EditorTool.DropPad)]
    [InlineData(EditorTool.Zone)]
    [InlineData(EditorTool.SpeedSign)]
    public void A_kind_a_level_holds_one_of_moves_when_placed_again_and_is_not_duplicated(EditorTool tool)
    {
        var s = new EditorState(new LevelDocument());
        LevelEditing.Place(s, tool, new Vector3(10f, 0f, 10f), 0f);
        LevelEditing.Place(s, tool, new Vector3(20f, 0f, 30f), 90f);
        var o = Assert.Single(s.Level.Objects);
        Assert.Equal(new Vector3(20f, 0f, 30f), o.Position);
        Assert.Equal(90f, o.Heading);
        // Duplicate returns false and leaves the list alone, because a copy would be a second
        // object of this kind.
        Assert.False(LevelEditing.Duplicate(s));
        Assert.Single(s.Level.Objects);
    }

    [Fact]
    public void Scaling_stops_at_the_limits_and_a_zone_grows_side_by_side_within_its_own()
    {
        var s = Built();
        s.Selected = 0;
        var steps = 0;
        // Ends when Scale returns false, which it does once the limit leaves nothing to change.
        // Two doublings succeed, the second arriving at MaxScale.
        while (LevelEditing.Scale(s, 2f))
        {
            steps++;
        }
        Assert.Equal(LevelLimits.MaxScale, s.Level.Objects[0].Scale);
        Assert.Equal(2, steps);
        while (LevelEditing.Scale(s, 0.5f))
        {
        }
        Assert.Equal(LevelLimits.MinScale, s.Level.Objects[0].Scale);
        s.Selected = 4;
        // A zone grows by its sides, read from Size and not from Scale. Ten triplings would make
        // it 59,049 times as large without the limit.
        for (var i = 0; i < 10; i++)
        {
            LevelEditing.Scale(s, 3f);
        }
        Assert.Equal(new Vector3(LevelLimits.MaxZoneSide), s.Level.Objects[4].Size);
        Assert.DoesNotContain(LevelRules.Problems(s.Level), p => p.Place.Contains("size") || p.Place.Contains("scale"));
    }

    [Fact]
    public void A_duplicated_gate_goes_next_along_the_route_beside_its_original()
    {
        var s = Built();
        s.Selected = 1;
        Assert.True(LevelEditing.Duplicate(s));
        Assert.Equal(2, s.Selected);
        // The copy is inserted at index 2, right after its original, so it becomes gate 3 and the
        // former third gate moves to index 3 as gate 4.
        Assert.Equal(3, LevelEditing.GateNumber(s.Level, 2));
        Assert.Equal(4, LevelEditing.GateNumber(s.Level, 3));
        Assert.Equal(new Vector3(50f + LevelEditing.DuplicateOffset, 5.5f, 0f), s.Level.Objects[2].Position);
    }

    [Fact]
    public void Headings_stay_within_one_turn_and_limits_are_kept_to_what_the_file_allows()
    {
        var s = Built();
        s.Selected = 0;
        for (var i = 0; i < 30; i++)
        {
            LevelEditing.Turn(s, -LevelEditing.TurnStep);
        }
        // Thirty turns to the left, wrapped: with a step of 15°, for example, 450 % 360 = 90 and
        // the heading is 270. The turns must not add up to whole circles, as the formula would
        // then ask for 360.
        Assert.Equal(360f - 30 * LevelEditing.TurnStep % 360f, s.Level.Objects[0].Heading, 3);
        // Values out of range are moved to the nearest limit and not refused: 2 goes up to the
        // minimum, 5000 down to the maximum, and a reward of -5 up to 0.
        LevelEditing.SetTimeLimit(s, 2f);
        Assert.Equal(LevelLimits.MinTimeLimit, s.Level.TimeLimit);
        LevelEditing.SetTimeLimit(s, 5000f);
        Assert.Equal(LevelLimits.MaxTimeLimit, s.Level.TimeLimit);
        LevelEditing.SetReward(s, -5);
        Assert.Equal(0, s.Level.Reward);
        Assert.Empty(LevelRules.Problems(s.Level));
    }
}
