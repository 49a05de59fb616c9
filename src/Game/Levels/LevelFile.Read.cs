/*
 * Turns the bytes of a level file into a LevelDocument, stopping at the first fault. Read loads
 * the bytes under a size limit and hands them to Parse, which checks the encoding, parses the JSON
 * and lets Reader walk the elements. Reader checks keys, types, words and list lengths while it
 * fills the document; LevelRules then judges the finished level as a whole. Faults found on the
 * way are turned into a LevelFileException with the path, the place and a message.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wingwheel.Platform.Files;

namespace Wingwheel.Game.Levels;

public static partial class LevelFile
{
    /// <summary>
    /// Reads and checks the level file at <paramref name="path"/>. Anything wrong (no file, not a regular file,
    /// too large, not UTF-8, bad JSON, a wrong type, a value out of its limits, an unknown word or key, a level
    /// that cannot be played) is a <see cref="LevelFileException"/> naming the file, the place and the fault.
    /// </summary>
    public static LevelDocument Read(string path)
    {
        byte[] bytes;
        try
        {
            // A null result means the file is missing. The exception thrown for it starts inside
            // this try, so the last catch's filter leaves LevelFileException out and it passes on
            // unwrapped.
            bytes = CheckedFile.ReadAllBytes(path, LevelLimits.MaxFileBytes, "a level file")
                ?? throw new LevelFileException(path, "", "there is no such file");
        }
        catch (FileRefusedException e)
        {
            throw new LevelFileException(path, "", e.Problem, e);
        }
        catch (Exception e) when (e is (IOException or UnauthorizedAccessException) and not LevelFileException)
        {
            throw new LevelFileException(path, "", "it cannot be read: " + FileProblem.Describe(e), e);
        }
        return Parse(path, bytes);
    }

    /// <summary>Checks and reads level file bytes; <paramref name="path"/> names them in messages.</summary>
    public static LevelDocument Parse(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            CheckedFile.CheckUtf8(path, bytes);
        }
        catch (FileRefusedException e)
        {
            throw new LevelFileException(path, "", e.Problem, e);
        }
        if (bytes.StartsWith("\uFEFF"u8))
        {
            // The byte order mark takes three bytes in UTF-8, and the JSON reader would refuse it
            // as an invalid start of a value.
            bytes = bytes[3..];
        }
        // Declared outside the try so that the catch can dispose it when the value parsed but the
        // text after it did not.
        JsonDocument? json = null;
        try
        {
            // A valid level nests four deep (level, objects list, object, position list), so a
            // depth of 8 leaves room while deeper nesting fails as bad JSON.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8 });
            json = JsonDocument.ParseValue(ref reader);
            // Text after the object is refused by the reader itself, as bad JSON at its line.
            _ = reader.Read();
        }
        catch (JsonException e)
        {
            json?.Dispose();
            // The exception counts lines and columns from 0, people from 1. The column counts
            // bytes, so a letter that takes two bytes in UTF-8 moves it by two.
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            var message = e.Message;
            // The library ends its message with its own zero-based position; that is cut off,
            // since place already gives it counted from 1.
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }
            var place = string.Create(CultureInfo.InvariantCulture, $"line {line}, column {column}");
            throw new LevelFileException(path, place, "bad JSON: " + message.ReplaceLineEndings(" ").Trim(), e);
        }
        using (json)
        {
            // Elements read from the JSON document's memory, so everything is copied into the
            // level before the using block disposes it.
            var level = new Reader(path).Level(json.RootElement);
            if (LevelRules.FirstProblem(level) is { } problem)
            {
                throw new LevelFileException(path, problem.Place, problem.Message);
            }
            return level;
        }
    }

    /// <summary>Reads the level's values, naming each place it refuses by its path in the file.</summary>
    private readonly struct Reader(string path)
    {
        // Each kind once; a list longer than twice that is not worth reading through.
        private const int MaxTaskEntries = 12;

        /// <summary>
        /// Keys refuses whatever is not in these lists, so a new key has to be added here as well
        /// as read below.
        /// </summary>
        private static readonly string[] s_levelKeys = ["format", "version", "title", "world", "seed", "start", "timeLimit", "wings", "reward", "tasks", "objects"];
        private static readonly string[] s_startKeys = ["position", "heading"];
        private static readonly string[] s_objectKeys = ["kind", "position", "heading", "scale", "size"];
        private static readonly string[] s_taskKeys = ["kind", "optional", "speed", "stay"];

        public LevelDocument Level(JsonElement root)
        {
            // Comes before any Get, because looking up a property on something other than an
            // object throws an exception Parse does not turn into a LevelFileException.
            Keys(root, "", s_levelKeys, "a level");
            var format = Get(root, "format", "") is { } f ? Text(f, "format") : throw Fail("", $"a level file names its format: \"format\": \"{FormatName}\"");
            if (format != FormatName)
            {
                throw Fail("format", $"a level file's format is \"{FormatName}\", not \"{format}\"");
            }
            var version = Get(root, "version", "") is { } v ? Whole(v, "version") : throw Fail("", $"a level file names its version: \"version\": {Version}");
            if (version != Version)
            {
                throw Fail("version", version > Version
                    ? $"the level was made by a newer game (format version {version}; this one reads {Version})"
                    : $"there is no format version {version} (this game reads {Version})");
            }
            var level = new LevelDocument();
            // An absent optional key leaves the LevelDocument default in place: an empty title
            // here, and further down seed 1, either wings rule and the default reward.
            if (Get(root, "title", "") is { } title)
            {
                level.Title = Text(title, "title");
            }
            var worldWord = Get(root, "world", "") is { } w ? Text(w, "world") : throw Fail("", "a level names its world: \"world\": \"city\" or \"harbor\"");
            if (!LevelNames.TryWorld(worldWord, out var world))
            {
                throw Fail("world", $"unknown world '{worldWord}' (known: {LevelNames.Worlds})");
            }
            level.World = world;
            if (Get(root, "seed", "") is { } seed)
            {
                // Needs the world already read; a harbor level with a seed is refused rather than
                // having it ignored.
                if (world != LevelWorld.City)
                {
                    throw Fail("seed", "only the city has a seed");
                }
                level.Seed = Whole(seed, "seed");
            }
            level.Start = Get(root, "start", "") is { } start ? Start(start) : throw Fail("", "a level needs a start: \"start\": {\"position\": [x, y, z], \"heading\": degrees}");
            // Here null is allowed and means the same as leaving the key out: no limit. The
            // level's other keys refuse null as a wrong type.
            if (Get(root, "timeLimit", "") is { } limit && limit.ValueKind != JsonValueKind.Null)
            {
                level.TimeLimit = Number(limit, "timeLimit");
            }
            if (Get(root, "wings", "") is { } wings)
            {
                var word = Text(wings, "wings");
                level.Wings = LevelNames.TryWings(word, out var rule) ? rule : throw Fail("wings", $"unknown wings rule '{word}' (known: {LevelNames.WingsRules})");
            }
            if (Get(root, "reward", "") is { } reward)
            {
                level.Reward = Whole(reward, "reward");
            }
            if (Get(root, "tasks", "") is { } tasks)
            {
                var i = 0;
                foreach (var t in Items(tasks, "tasks", MaxTaskEntries))
                {
                    level.Tasks.Add(Task(t, Index("tasks", i++)));
                }
            }
            if (Get(root, "objects", "") is { } objects)
            {
                var i = 0;
                foreach (var o in Items(objects, "objects", LevelLimits.MaxObjects))
                {
                    // Appending in file order matters, as the order of the gates in Objects is the
                    // order of the route. The index gives each fault its place, such as
                    // objects[2].kind.
                    level.Objects.Add(Object(o, Index("objects", i++)));
                }
            }
            return level;
        }

        private LevelPose Start(JsonElement e)
        {
            Keys(e, "start", s_startKeys, "a start");
            var position = Get(e, "position", "start") is { } p ? Vector(p, "start.position") : throw Fail("start", "a start needs a position: [x, y, z]");
            var heading = Get(e, "heading", "start") is { } h ? Number(h, "start.heading") : 0f;
            return new LevelPose(position, heading);
        }

        private LevelObject Object(JsonElement e, string at)
        {
            Keys(e, at, s_objectKeys, "an object");
            var word = Get(e, "kind", at) is { } k ? Text(k, at + ".kind") : throw Fail(at, $"an object names its kind (one of {LevelNames.ObjectKinds})");
            if (!LevelNames.TryObject(word, out var kind))
            {
                throw Fail(at + ".kind", $"unknown kind of object '{word}' (known: {LevelNames.ObjectKinds})");
            }
            var position = Get(e, "position", at) is { } p ? Vector(p, at + ".position") : throw Fail(at, "an object needs a position: [x, y, z]");
            var heading = Get(e, "heading", at) is { } h ? Number(h, at + ".heading") : 0f;
            var o = new LevelObject(kind, position, heading);
            // Scale and size exclude each other by kind: a zone takes only size, other kinds only
            // scale. When neither is given, the object keeps what its constructor set.
            if (Get(e, "scale", at) is { } s)
            {
                o = kind == LevelObjectKind.Zone
                    ? throw Fail(at + ".scale", "a zone is sized by \"size\": [width, height, depth], not scaled")
                    : o with { Scale = Number(s, at + ".scale") };
            }
            if (Get(e, "size", at) is { } size)
            {
                o = kind != LevelObjectKind.Zone
                    ? throw Fail(at + ".size", $"only a zone has a size (a {word} has a scale)")
                    : o with { Size = Vector(size, at + ".size") };
            }
            return o;
        }

        private LevelTaskEntry Task(JsonElement e, string at)
        {
            Keys(e, at, s_taskKeys, "a task");
            var word = Get(e, "kind", at) is { } k ? Text(k, at + ".kind") : throw Fail(at, $"a task names its kind (one of {LevelNames.TaskKinds})");
            if (!LevelNames.TryTask(word, out var kind))
            {
                throw Fail(at + ".kind", $"unknown kind of task '{word}' (known: {LevelNames.TaskKinds})");
            }
            var task = new LevelTaskEntry(kind);
            if (Get(e, "optional", at) is { } optional)
            {
                task = optional.ValueKind is JsonValueKind.True or JsonValueKind.False
                    ? task with { Optional = optional.GetBoolean() }
                    : throw Fail(at + ".optional", "optional is true or false, not " + Describe(optional));
            }
            if (Get(e, "speed", at) is { } speed)
            {
                // A speed on another kind of task is refused, not dropped, so the author of the
                // file learns it would have no effect; stay works the same way for zones.
                task = kind != LevelTaskKind.Speed ? throw Fail(at + ".speed", "only the speed task has a speed") : task with { Speed = Number(speed, at + ".speed") };
            }
            if (Get(e, "stay", at) is { } stay)
            {
                task = kind != LevelTaskKind.Zone ? throw Fail(at + ".stay", "only the zone task has a stay") : task with { Stay = Number(stay, at + ".stay") };
            }
            return task;
        }

        /// <summary>
        /// Null means the key is absent. A key written with the value null still returns an
        /// element, of kind Null, which the caller's type check then meets.
        /// </summary>
        private static JsonElement? Get(JsonElement e, string key, string at) => e.TryGetProperty(key, out var v) ? v : null;

        private void Keys(JsonElement e, string at, string[] known, string what)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fail(at, $"{what} is a JSON object, not {Describe(e)}");
            }
            // TryGetProperty would quietly take the last of two equal keys, so repeats are refused
            // here. Names compare by exact case: "Title" is an unknown key.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                // Builds the path shown in messages: "title" at the top level, "objects[2].size"
                // inside an object.
                var place = at.Length == 0 ? p.Name : at + "." + p.Name;
                if (Array.IndexOf(known, p.Name) < 0)
                {
                    throw Fail(place, $"unknown key '{p.Name}' in {what} (known: {string.Join(", ", known)})");
                }
                if (!seen.Add(p.Name))
                {
                    throw Fail(place, $"the key '{p.Name}' appears twice");
                }
            }
        }

        private JsonElement.ArrayEnumerator Items(JsonElement e, string at, int max)
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                throw Fail(at, "a list is a JSON array, not " + Describe(e));
            }
            // The count is checked before any entry is read, so 13 tasks are refused at once,
            // whatever they hold.
            var n = e.GetArrayLength();
            return n > max ? throw Fail(at, $"a level holds at most {max} {at}, not {n}") : e.EnumerateArray();
        }

        private string Text(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(at, "a text in double quotes, not " + Describe(e));

        private float Number(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                throw Fail(at, "a number, not " + Describe(e));
            }
            // Far beyond every limit, but kept finite so the limit's message names the number as written.
            if (!e.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            {
                // 1e39 is refused here because it would become infinity as a float; 1e30 fits and
                // goes on to the level's rules.
                throw Fail(at, $"{e.GetRawText()} is not a number the game can hold");
            }
            return (float)d;
        }

        private int Whole(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                throw Fail(at, "a whole number, not " + Describe(e));
            }
            // Only plain integer notation within range passes: 5 is accepted, while 5.0, 1e3 and
            // 3000000000 are refused.
            return e.TryGetInt32(out var i) ? i : throw Fail(at, $"a whole number from {int.MinValue} to {int.MaxValue}, not {e.GetRawText()}");
        }

        private Vector3 Vector(JsonElement e, string at)
        {
            // The kind is tested first because GetArrayLength throws on anything but an array.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
            {
                throw Fail(at, "three numbers [x, y, z], not " + Describe(e));
            }
            // Arguments are evaluated left to right, so the first bad component is the one named,
            // for example start.position[1].
            return new Vector3(Number(e[0], at + "[0]"), Number(e[1], at + "[1]"), Number(e[2], at + "[2]"));
        }

        private static string Index(string list, int i) => list + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";

        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
            JsonValueKind.String => Shorten("the text \"" + e.GetString() + "\""),
            JsonValueKind.Number => "the number " + Shorten(e.GetRawText()),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => "null",
        };

        private static string Shorten(string s)
        {
            // Line breaks become spaces to keep a message on one line. Up to 40 characters stay
            // whole; 41 or more become the first 37 and three dots, 40 in all.
            s = s.ReplaceLineEndings(" ");
            return s.Length <= 40 ? s : s[..37] + "...";
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw Fail(...)
        /// inside conditional expressions.
        /// </summary>
        private LevelFileException Fail(string at, string problem) => new(path, at, problem);
    }
}
