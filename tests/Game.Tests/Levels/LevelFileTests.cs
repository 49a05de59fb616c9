/*
 * Writes, reads and lists level files in a temporary folder and checks both the values that come
 * back and the exact wording of refusals. Full and Minimal supply valid levels: tests write them
 * as they are, or change one thing first. Faulty files are written directly with File, since
 * LevelFile.Write refuses an unplayable level. The texts in BadFiles are put together from Head,
 * Route, Gate and Many, and each is paired with the start of the message that LevelFile.Read must
 * give after the path.
 */
using System.Numerics;
using System.Text;
using Wingwheel.Game.Levels;

namespace Wingwheel.Game.Tests.Levels;

/// <summary>Level files: what is written reads back the same, and every bad file is refused in one line naming the file, the place and the fault.</summary>
public sealed class LevelFileTests : IDisposable
{
    /// <summary>
    /// Each test has a folder of its own, because xUnit makes a new instance per test. Tests can
    /// therefore reuse file names and count the files in the folder without seeing each other's.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-levels").FullName;

    /// <summary>
    /// The recursive delete is needed because tests leave files, and some leave subfolders, behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A level with one of everything, each value off its default.</summary>
    internal static LevelDocument Full()
    {
        // The title goes beyond ASCII to test the text encoding, and the seed is negative to test
        // its sign. The world has to be the city for the seed to be kept at all.
        var level = new LevelDocument
        {
            Title = "Über die Brücke — 橋",
            World = LevelWorld.City,
            Seed = -123456789,
            Start = new LevelPose(new Vector3(50f, 0.1f, -130f), 90f),
            TimeLimit = 75.5f,
            Wings = WingsRule.Fly,
            Reward = 250,
        };
        level.Objects.Add(new LevelObject(LevelObjectKind.Gate, new Vector3(50f, 5f, -70f), 12.5f, 1.5f));
        // This gate leaves heading and scale at their defaults, beside the one above that sets
        // both. Its z needs all its digits to come back as the same float, so a writer that
        // rounded would fail the comparison.
        level.Objects.Add(new LevelObject(LevelObjectKind.Gate, new Vector3(50f, 5f, 0.3333333f)));
        level.Objects.Add(new LevelObject(LevelObjectKind.Ring, new Vector3(10f, 20f, 30f), -45f, 2f));
        level.Objects.Add(new LevelObject(LevelObjectKind.BoostRing, new Vector3(11f, 21f, 31f)));
        level.Objects.Add(new LevelObject(LevelObjectKind.Item, new Vector3(-76f, 18f, -24f), 0f, 0.5f));
        level.Objects.Add(new LevelObject(LevelObjectKind.Person, new Vector3(-120f, 30f, 40f), 180f));
        level.Objects.Add(new LevelObject(LevelObjectKind.DropPad, new Vector3(0f, 0.05f, 100f)));
        // Only a zone may carry a size, and each side must lie between 2 and 200 m.
        level.Objects.Add(new LevelObject(LevelObjectKind.Zone, new Vector3(-124f, 12.6f, -24f)) { Size = new Vector3(10f, 4f, 13f) });
        level.Objects.Add(new LevelObject(LevelObjectKind.SpeedSign, new Vector3(50f, 0f, 200f), 270f, 3f));
        // One entry for each of the six task kinds the reader knows. Objects and tasks depend on
        // each other: a gate without the route task is refused, and so is a route task without a
        // gate. A kind added to one list may need its partner in the other.
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Route));
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Rings));
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Items, Optional: true));
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Rescue));
        // Stay and Speed are set only on the tasks they belong to; the reader refuses a speed on a
        // route task, for example.
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Zone) { Stay = 3f });
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Speed) { Speed = 120f });
        return level;
    }

    [Fact]
    public void A_written_level_reads_back_value_for_value_and_writes_the_same_bytes()
    {
        var level = Full();
        var path = LevelFile.PathFor(_dir, "bridge run");
        LevelFile.Write(path, level);
        var back = LevelFile.Read(path);
        Assert.Equal(level.Title, back.Title);
        Assert.Equal(level.World, back.World);
        Assert.Equal(level.Seed, back.Seed);
        Assert.Equal(level.Start, back.Start);
        Assert.Equal(level.TimeLimit, back.TimeLimit);
        Assert.Equal(level.Wings, back.Wings);
        Assert.Equal(level.Reward, back.Reward);
        // The lists are compared entry by entry. Since the entries read back are new objects, this
        // holds only while LevelObject and LevelTaskEntry compare by value.
        Assert.Equal(level.Objects, back.Objects);
        Assert.Equal(level.Tasks, back.Tasks);
        // Writing the level that was read must give the file's bytes again. This also catches
        // changes in key order, spacing or number format that comparing values would miss.
        Assert.Equal(File.ReadAllBytes(path), LevelFile.ToBytes(back));
        Assert.Equal([path], LevelFile.List(_dir));
    }

    [Fact]
    public void A_harbor_level_without_a_limit_keeps_no_seed_and_no_limit()
    {
        var level = Minimal();
        level.World = LevelWorld.Harbor;
        // Set on purpose although a harbor has no seed: the writer must leave it out, because the
        // reader refuses a harbor file that has one and the level could not be read back.
        level.Seed = 99;
        level.TimeLimit = null;
        var path = LevelFile.PathFor(_dir, "quay");
        LevelFile.Write(path, level);
        var text = File.ReadAllText(path);
        Assert.DoesNotContain("seed", text);
        // No limit is written out as null, not left out like the seed.
        Assert.Contains("\"timeLimit\": null", text);
        var back = LevelFile.Read(path);
        Assert.Equal(LevelWorld.Harbor, back.World);
        Assert.Null(back.TimeLimit);
    }

    [Fact]
    public void Writing_replaces_the_old_file_whole_and_leaves_no_temporary_file()
    {
        var path = LevelFile.PathFor(_dir, "twice");
        // The longer level goes first, so if the second write did not replace the whole file, the
        // tail of the first would remain and spoil the JSON.
        LevelFile.Write(path, Full());
        var second = Minimal();
        second.Title = "second";
        LevelFile.Write(path, second);
        Assert.Equal("second", LevelFile.Read(path).Title);
        // The folder must hold this one name and nothing else, which is how a leftover temporary
        // file would show.
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unplayable_level_is_refused_before_anything_is_written_and_the_old_file_stays()
    {
        var path = LevelFile.PathFor(_dir, "kept");
        LevelFile.Write(path, Minimal());
        var before = File.ReadAllBytes(path);
        var broken = Minimal();
        // Removing the start is the only change to a playable level, so the refusal can have no
        // other cause.
        broken.Start = null;
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Write(path, broken));
        Assert.Equal(path + ": start: the level has no start", e.Message);
        // Comparing bytes shows that the refused write did not touch the earlier file, not even to
        // rewrite it with equal content.
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_folder_where_the_file_should_go_is_refused_in_one_line()
    {
        var path = LevelFile.PathFor(_dir, "taken");
        // A folder takes the exact path of the level, so the write has to notice it and report it
        // as a LevelFileException, not let a file system error through.
        Directory.CreateDirectory(path);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Write(path, Minimal()));
        Assert.Equal(path + ": it is a folder, not a file", e.Message);
    }

    [Fact]
    public void The_list_holds_only_level_files_sorted_by_name()
    {
        // The names are written out of order, so the sorted result cannot come from the order of
        // creation.
        foreach (var name in new[] { "b", "A", "c" })
        {
            LevelFile.Write(LevelFile.PathFor(_dir, name), Minimal());
        }
        // Four entries the list must pass over: another ending, a level name with a temporary
        // suffix after it, a name with a character that level names may not hold, and a folder
        // with the right ending.
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "x");
        File.WriteAllText(Path.Combine(_dir, "x.level.json.tmp-1-1"), "x");
        File.WriteAllText(Path.Combine(_dir, "bad:name.level.json"), "x");
        Directory.CreateDirectory(Path.Combine(_dir, "folder.level.json"));
        Assert.Equal(["A", "b", "c"], LevelFile.List(_dir).Select(LevelFile.NameOf));
        // A folder that does not exist gives an empty list and no exception.
        Assert.Empty(LevelFile.List(Path.Combine(_dir, "none")));
    }

    /// <summary>
    /// A null problem means the name is accepted, and letters outside ASCII are. A tab is reported
    /// by its code, because printing it would show nothing readable. The last name has 41
    /// characters, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("my level_2-b", null)]
    [InlineData("Köprü", null)]
    [InlineData("", "it is empty")]
    [InlineData(" lead", "it starts or ends with a blank")]
    [InlineData("a/b", "it holds '/' (a name has letters, digits, blanks, '-' and '_')")]
    [InlineData("..", "it holds '.' (a name has letters, digits, blanks, '-' and '_')")]
    [InlineData("a\tb", "it holds the character U+0009")]
    [InlineData("con", "'con' is a device name on Windows")]
    [InlineData("12345678901234567890123456789012345678901", "it is longer than 40 characters")]
    public void Level_names_are_plain_file_names(string name, string? problem) => Assert.Equal(problem, LevelFile.NameProblem(name));

    /// <summary>A playable level of a start, one gate and the route task.</summary>
    internal static LevelDocument Minimal()
    {
        // Keep this playable: tests alter one property and expect that change alone to decide the
        // result. The route task needs at least one gate, and the gate needs the route task.
        var level = new LevelDocument { Start = new LevelPose(new Vector3(50f, 0.1f, -130f)) };
        level.Objects.Add(new LevelObject(LevelObjectKind.Gate, new Vector3(50f, 5f, -70f)));
        level.Tasks.Add(new LevelTaskEntry(LevelTaskKind.Route));
        return level;
    }

    /// <summary>
    /// Leaves the JSON object open and ends in a comma, so a case has to add at least one more key
    /// and the closing brace. Route ends in a comma too, while Gate is a complete object without
    /// one.
    /// </summary>
    private const string Head = "{\"format\": \"wingwheel-level\", \"version\": 1, \"world\": \"city\", \"start\": {\"position\": [0, 0, 0]}, ";
    private const string Gate = "{\"kind\": \"gate\", \"position\": [0, 5, 50]}";
    private const string Route = "\"tasks\": [{\"kind\": \"route\"}], ";

    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "line 1, column 1: bad JSON: The input does not contain any JSON tokens." },
        { Head + Route + "\"objects\": [" + Gate, "line 1, column " },
        { "[1, 2]", "a level is a JSON object, not a list of 2" },
        { "{\"version\": 1, \"world\": \"city\"}", "a level file names its format: \"format\": \"wingwheel-level\"" },
        { "{\"format\": \"scene\", \"version\": 1}", "format: a level file's format is \"wingwheel-level\", not \"scene\"" },
        { "{\"format\": \"wingwheel-level\", \"version\": 2}", "version: the level was made by a newer game (format version 2; this one reads 1)" },
        { "{\"format\": \"wingwheel-level\", \"version\": \"1\"}", "version: a whole number, not the text \"1\"" },
        { "{\"format\": \"wingwheel-level\", \"version\": 1, \"world\": \"moon\"}", "world: unknown world 'moon' (known: city, harbor)" },
        { "{\"format\": \"wingwheel-level\", \"version\": 1, \"world\": 3}", "world: a text in double quotes, not the number 3" },
        { "{\"format\": \"wingwheel-level\", \"version\": 1, \"world\": \"harbor\", \"seed\": 4}", "seed: only the city has a seed" },
        { "{\"format\": \"wingwheel-level\", \"version\": 1, \"world\": \"city\", \"seed\": 1.5}", "seed: a whole number from -2147483648 to 2147483647, not 1.5" },
        { "{\"format\": \"wingwheel-level\", \"version\": 1, \"world\": \"city\"}", "a level needs a start: \"start\": {\"position\": [x, y, z], \"heading\": degrees}" },
        { Head + "\"colour\": 1}", "colour: unknown key 'colour' in a level (known: format, version, title, world, seed, start, timeLimit, wings, reward, tasks, objects)" },
        { Head + "\"title\": 1, \"title\": 2}", "title: the key 'title' appears twice" },
        { Head + Route + "\"objects\": [{\"kind\": \"gate\", \"position\": [1000000000, 5, 50]}]}", "objects[0].position: a position in the city is within 20000 m of the origin along x and z and from -50 to 3000 m high, not [1E+09, 5, 50]" },
        { Head + Route + "\"objects\": [{\"kind\": \"gate\", \"position\": [1e999, 5, 50]}]}", "objects[0].position[0]: 1e999 is not a number the game can hold" },
        { Head + Route + "\"objects\": [{\"kind\": \"gate\", \"position\": [0, 5]}]}", "objects[0].position: three numbers [x, y, z], not a list of 2" },
        { Head + Route + "\"objects\": [{\"kind\": \"gate\", \"position\": [0, \"5\", 0]}]}", "objects[0].position[1]: a number, not the text \"5\"" },
        { Head + Route + "\"objects\": [{\"kind\": \"tower\", \"position\": [0, 5, 0]}]}", "objects[0].kind: unknown kind of object 'tower' (known: gate, ring, boostRing, item, person, dropPad, zone, speedSign)" },
        { Head + Route + "\"objects\": [{\"kind\": \"gate\", \"position\": [0, 5, 0], \"scale\": 50}]}", "objects[0].scale: a scale is from 0.5 to 3, not 50" },
        { Head + Route + "\"objects\": [{\"kind\": \"gate\", \"position\": [0, 5, 0], \"size\": [1, 1, 1]}]}", "objects[0].size: only a zone has a size (a gate has a scale)" },
        { Head + Route + "\"objects\": [{\"kind\": \"gate\", \"position\": [0, 5, 0], \"heading\": 400}]}", "objects[0].heading: a heading is from -360 to 360 degrees, not 400" },
        { Head + "\"tasks\": [{\"kind\": \"zone\"}], \"objects\": [{\"kind\": \"zone\", \"position\": [0, 5, 0], \"size\": [1, 1, 1]}]}", "objects[0].size: a zone's sides are from 2 to 200 m, not [1, 1, 1]" },
        { Head + Route + "\"objects\": " + Many(201) + "}", "objects: a level holds at most 200 objects, not 201" },
        { Head + Route + "\"objects\": " + Many(51) + "}", "objects[50]: a level holds at most 50 of the kind 'gate'" },
        { Head + "\"tasks\": [{\"kind\": \"fly\"}]}", "tasks[0].kind: unknown kind of task 'fly' (known: route, rings, items, rescue, zone, speed)" },
        { Head + "\"tasks\": [{\"kind\": \"route\"}]}", "tasks[0]: the route task has no object of the kind 'gate'" },
        { Head + "\"tasks\": [{\"kind\": \"route\"}, {\"kind\": \"route\"}], \"objects\": [" + Gate + "]}", "tasks[1]: the route task is listed twice (first as tasks[0])" },
        { Head + "\"tasks\": [{\"kind\": \"route\", \"optional\": \"yes\"}]}", "tasks[0].optional: optional is true or false, not the text \"yes\"" },
        { Head + "\"tasks\": [{\"kind\": \"route\", \"speed\": 80}]}", "tasks[0].speed: only the speed task has a speed" },
        { Head + "\"tasks\": [{\"kind\": \"route\", \"optional\": true}], \"objects\": [" + Gate + "]}", "tasks: the level has no task that must be done" },
        { Head + "\"objects\": [" + Gate + "]}", "objects[0]: the object of the kind 'gate' belongs to no task (add the route task)" },
        { Head + Route + "\"objects\": [" + Gate + "], \"timeLimit\": 2}", "timeLimit: a time limit is from 5 to 999 seconds, not 2" },
        { Head + Route + "\"objects\": [" + Gate + "], \"wings\": \"swim\"}", "wings: unknown wings rule 'swim' (known: either, fly, drive)" },
        { Head + Route + "\"objects\": [" + Gate + "], \"reward\": 1000000}", "reward: a reward is from 0 to 500 dollars, not 1000000" },
        { Head + Route + "\"objects\": [" + Gate + "]}\n {}", "line 2, column 2: bad JSON: '{' is invalid after a single JSON value." },
        { "{\"format\": \"wingwheel-level\", \"version\": 1, \"world\": \"harbor\", \"start\": {\"position\": [300, 0, 0]}}", "start.position: a position in the harbor's section is within 250 m of the origin along x and z and from -50 to 3000 m high, not [300, 0, 0]" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_level_file_is_refused_in_one_line_naming_the_file_the_place_and_the_fault(string content, string expected)
    {
        var path = Path.Combine(_dir, "bad.level.json");
        File.WriteAllText(path, content);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Read(path));
        // Only the beginning has to match, so a row may stop early, as the one ending in "column "
        // does, and parser details after it do not matter. The message is passed as the second
        // argument so that a failing row shows what was really said.
        Assert.True(e.Message.StartsWith(path + ": " + expected, StringComparison.Ordinal), e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_huge_file_is_refused_by_its_size_before_it_is_read()
    {
        var path = Path.Combine(_dir, "huge.level.json");
        // The block closes the file before Read opens it; with the handle still open, the read
        // could fail for a different reason.
        using (var f = File.Create(path))
        {
            // Sets the length without writing any content: 1048576 + 1 = 1048577 bytes. The
            // content is no JSON either, so getting the size message shows that the size is
            // checked first.
            f.SetLength(LevelLimits.MaxFileBytes + 1);
        }
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Read(path));
        Assert.Equal(path + ": it is 1048577 bytes, more than the 1 MiB a level file may have", e.Message);
    }

    /// <summary>
    /// The byte 0xFF never occurs in UTF-8 and is reported by its index counted from 0, unlike the
    /// lines and columns. An empty file is valid text, so it gets as far as the JSON parser and
    /// fails there.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0xFF, 0x7D }, "byte 1: not valid UTF-8 text")]
    [InlineData(new byte[0], "line 1, column 1: bad JSON")]
    public void Bytes_that_are_not_text_are_refused_by_their_place(byte[] bytes, string expected)
    {
        var path = Path.Combine(_dir, "bytes.level.json");
        File.WriteAllBytes(path, bytes);
        Assert.StartsWith(path + ": " + expected, Assert.Throws<LevelFileException>(() => LevelFile.Read(path)).Message);
    }

    [Fact]
    public void A_missing_file_and_a_folder_are_refused_in_one_line()
    {
        var missing = Path.Combine(_dir, "none.level.json");
        Assert.Equal(missing + ": there is no such file", Assert.Throws<LevelFileException>(() => LevelFile.Read(missing)).Message);
        // The test's own folder serves as the path that is not a file.
        Assert.Equal(_dir + ": it is a folder, not a file", Assert.Throws<LevelFileException>(() => LevelFile.Read(_dir)).Message);
    }

    [Fact]
    public void A_truncated_file_is_refused_at_any_cut()
    {
        var bytes = LevelFile.ToBytes(Full());
        var path = Path.Combine(_dir, "cut.level.json");
        // Cuts at 0, 7, 14 and so on, a step that keeps the test quick. Each cut loses at least
        // three bytes, because one that lost only white space after the closing brace would still
        // be a whole level and would be read without complaint.
        for (var n = 0; n < bytes.Length - 2; n += 7)
        {
            File.WriteAllBytes(path, bytes[..n]);
            // Which fault is found depends on where the cut falls, so only the exception type and
            // the single line are checked, not the wording.
            var e = Assert.Throws<LevelFileException>(() => LevelFile.Read(path));
            Assert.DoesNotContain('\n', e.Message);
        }
    }

    /// <summary>
    /// Builds a closed JSON list of equal gates, so Many(2) gives "[gate, gate]" with Gate's text
    /// in each place. The comma goes before each entry except the first, since JSON allows none at
    /// the end and the parser would then complain before the limits were checked.
    /// </summary>
    private static string Many(int gates)
    {
        var s = new StringBuilder("[");
        for (var i = 0; i < gates; i++)
        {
            s.Append(i == 0 ? "" : ", ").Append(Gate);
        }
        return s.Append(']').ToString();
    }
}
