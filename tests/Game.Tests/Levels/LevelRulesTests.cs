/*
 * Checks the list that LevelRules.Problems returns for a LevelDocument, and that a clone shares
 * nothing the tests change. The documents are built in memory or taken from the samples of
 * LevelFileTests. Problems come back in a fixed order with a key, an argument and a printed text,
 * and the tests compare these exactly, so a changed wording or order fails here.
 */
using System.Numerics;
using Wingwheel.Game.Levels;

namespace Wingwheel.Game.Tests.Levels;

/// <summary>What the editor is told before a test flight or a save: every problem at once, each with its text key.</summary>
public sealed class LevelRulesTests
{
    [Fact]
    public void A_new_level_lacks_a_start_and_a_task()
    {
        var problems = LevelRules.Problems(new LevelDocument());
        Assert.Equal(["level.problem.nostart", "level.problem.notasks"], problems.Select(p => p.Key));
        Assert.Equal("start: the level has no start", problems[0].ToString());
    }

    [Fact]
    public void Every_task_without_its_objects_and_every_kind_of_object_without_its_task_is_named()
    {
        var level = LevelFileTests.Minimal();
        // The sample already holds one task and one object, so this task becomes tasks[1], the
        // person objects[1] and the items objects[2] and objects[3]. Only the first item is
        // reported: a missing task is named once for its kind, not once for each object.
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Rescue));
        level.Objects.Add(new LevelObject(LevelObjectKind.Person, new Vector3(0f, 1f, 0f)));
        level.Objects.Add(new LevelObject(LevelObjectKind.Item, new Vector3(0f, 1f, 0f)));
        level.Objects.Add(new LevelObject(LevelObjectKind.Item, new Vector3(0f, 2f, 0f)));
        var problems = LevelRules.Problems(level);
        Assert.Equal(
            ["tasks[1]: the rescue task has no object of the kind 'dropPad'",
             "objects[2]: the object of the kind 'item' belongs to no task (add the items task)"],
            problems.Select(p => p.ToString()));
        Assert.Equal(["dropPad", "items"], problems.Select(p => p.Arg));
    }

    [Theory]
    [InlineData(LevelObjectKind.Ring)]
    [InlineData(LevelObjectKind.BoostRing)]
    public void Rings_or_boost_rings_alone_make_a_rings_task(LevelObjectKind kind)
    {
        var level = new LevelDocument { Start = new LevelPose(Vector3.Zero) };
        level.Objects.Add(new LevelObject(kind, new Vector3(0f, 10f, 50f)));
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Rings));
        Assert.Empty(LevelRules.Problems(level));
    }

    [Fact]
    public void A_clone_is_edited_apart_from_its_original()
    {
        var level = LevelFileTests.Full();
        var copy = level.Clone();
        // Replacing an entry and clearing the tasks would show in the original if Clone had copied
        // only the references to the lists.
        copy.Objects[0] = copy.Objects[0] with { Position = Vector3.One };
        copy.Tasks.Clear();
        copy.Title = "other";
        Assert.Equal(new Vector3(50f, 5f, -70f), level.Objects[0].Position);
        Assert.Equal(6, level.Tasks.Count);
        Assert.NotEqual("other", level.Title);
    }
}
