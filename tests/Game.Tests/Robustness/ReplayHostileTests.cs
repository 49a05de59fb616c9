/*
 * Writes replay files with one fault each and runs them headless, expecting exit code 2 and a
 * single error line that starts with the file and the place of the fault. The first test fills a
 * header template and varies a field or a frame's values. The second supplies whole headers to
 * cover missing fields and wrong kinds, and the third a line too long to read. Messages are
 * matched by prefix in the first two, so a row may stop before the variable end of the text.
 */
using Wingwheel.Game.Core;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>
/// A replay whose header or frames hold what the game cannot run (a physics step that would stall it, numbers
/// that are not finite, a scene or level the game lacks, a script call that cannot run) is refused before its
/// first frame in one line naming the replay file and line, exit 2.
/// </summary>
[Trait("Guarantee", "Robustness")]
public sealed class ReplayHostileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the fixed file names below do not collide
    /// between rows.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-replay-hostile").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The words in capitals are placeholders. SCRIPT follows the closing bracket directly, so its
    /// value brings its own leading comma and an empty value leaves valid JSON.
    /// </summary>
    private const string Header = "{\"wingwheel-replay\":1,\"version\":\"VERSION\",\"seed\":1,\"scene\":SCENE,\"level\":LEVEL,\"physicsDt\":PDT,\"prefs\":[PREFS]SCRIPT}";

    private const string Frame = "{\"dt\":0.02,\"s\":0.02}";

    /// <summary>
    /// 1e39 is a valid JSON number but lies beyond the largest float, about 3.4e38, so it arrives
    /// as Infinity. NaN is not JSON at all, so that frame fails as unreadable.
    /// </summary>
    [Theory]
    [InlineData("PDT=1e-8", "", ":1: physicsDt is from 0.001 to 0.1, not 1E-08")]
    [InlineData("PDT=1e-5", "", ":1: physicsDt is from 0.001 to 0.1, not 1E-05")]
    [InlineData("PDT=5", "", ":1: physicsDt is from 0.001 to 0.1, not 5")]
    [InlineData("PREFS=[\"volume\",\"float\",1e39]", "", ":1: preference 'volume' holds Infinity, which is not a finite number")]
    [InlineData("PREFS=[\"volume\",\"float\",-1e39]", "", ":1: preference 'volume' holds -Infinity, which is not a finite number")]
    [InlineData("LEVEL=99999", "", ":1: level is from -1 to 9999, not 99999")]
    [InlineData("SCENE=999", "", ":1: the recorded scene 999 is not one of the game's (0 to ")]
    [InlineData("SCENE=4;LEVEL=99", "", ":1: the recorded level 99 cannot be played: the scene 'city' has levels 0 to ")]
    [InlineData("SCRIPT=,\"script\":\"1 call setwings\\n\"", "", " (its script):1: usage: <seconds> call setwings true|false")]
    [InlineData("", "{\"dt\":0.02,\"s\":0.02,\"l\":[1e39,0]}", ":3: l holds Infinity, which is not a finite number")]
    [InlineData("", "{\"dt\":1e-9,\"s\":0.02}", ":3: dt is from 0.001 to 1, not 1E-09")]
    [InlineData("", "{\"dt\":1e39,\"s\":0.02}", ":3: dt is from 0.001 to 1, not Infinity")]
    [InlineData("", "{\"dt\":0.02,\"s\":-1}", ":3: s is from 0 to ")]
    [InlineData("", "{\"dt\":0.02,\"s\":0.02,\"t\":[0,1e39,0]}", ":3: t holds Infinity, which is not a finite number")]
    [InlineData("", "{\"dt\":0.02,\"s\":0.02,\"w\":[1e12,720]}", ":3: w is from 0 to 65536, not 1E+12")]
    [InlineData("", "{\"dt\":0.02,\"s\":0.02,\"p\":[NaN,0,true]}", ":3: the frame is not readable")]
    public void A_replay_the_game_cannot_run_is_refused_in_one_line_naming_the_file_and_line(string header, string frame, string message)
    {
        // These defaults make a playable header, so a row's override is the only fault in the
        // file.
        var fields = new Dictionary<string, string> { ["VERSION"] = GameVersion.Current, ["SCENE"] = "3", ["LEVEL"] = "null", ["PDT"] = "0.02", ["PREFS"] = "", ["SCRIPT"] = "" };
        // "SCENE=4;LEVEL=99" sets two fields. A value can hold '=' because only the first one
        // splits, but it cannot hold ';'.
        foreach (var part in header.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            fields[part[..eq]] = part[(eq + 1)..];
        }
        var line = Header;
        foreach (var (key, value) in fields)
        {
            // Replacing is case-sensitive, so the "script" key inside a value is untouched.
            // Inserted text is searched again by later passes, so a value must not contain a
            // placeholder's name.
            line = line.Replace(key, value, StringComparison.Ordinal);
        }
        var path = Path.Combine(_dir, "bad.replay");
        File.WriteAllLines(path, [line, Frame, frame.Length > 0 ? frame : Frame, Frame]);
        var errors = new StringWriter();
        var code = HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--replay", path]), GameContent.Scenes, errors);
        Assert.Equal(2, code);
        var said = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The message follows the path without a separator, as a row may start with ":1:" or with
        // " (its script)".
        Assert.StartsWith($"wingwheel: {path}{message}", said);
    }

    /// <summary>
    /// The opening fields shared by the headers below, so that the row's own fault is met rather
    /// than a missing version.
    /// </summary>
    private const string Good = "\"wingwheel-replay\":1,\"version\":\"VERSION\"";

    /// <summary>A field missing or of the wrong kind is named, never only in the JSON library's words.</summary>
    [Theory]
    [InlineData("{" + Good + ",\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[]}", Frame, ":1: the replay header has no 'seed' (a whole number)")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"physicsDt\":0.02,\"prefs\":[]}", Frame, ":1: the replay header has no 'level' (a level number or null)")]
    [InlineData("{" + Good + ",\"seed\":\"x\",\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[]}", Frame, ":1: 'seed' in the replay header is \"x\", not a whole number")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[[\"money\"]]}", Frame, ":1: preference 1 in the replay header is [\"money\"], not [key, ")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[[\"money\",\"int\",\"9\"]]}", Frame, ":1: preference 'money' in the replay header holds \"9\", not a value of its kind int")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":5}", Frame, ":1: 'prefs' in the replay header is 5, not a list of [key, kind, value]")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[]", Frame, ":1: byte ")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[]}", "{\"s\":0.02}", ":2: the frame has no 'dt' (its real time step)")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[]}", "{\"dt\":0.02,\"s\":0.02,\"c\":[\"a\"]}", ":2: 'c' holds something other than a script command number")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[]}", "{\"dt\":0.02,\"s\":0.02,\"l\":[1]}", ":2: 'l' holds something other than a number where one is due")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[]}", "{\"dt\":0.02,\"s\":0.02,\"k\":[[\"Warp\",true]]}", ":2: unknown key 'Warp'")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[]}", "{\"dt\":0.02,\"s\":0.02,\"g\":[{\"key\":\"citylvl1\"}]}", ":2: ghost run 1 of 'g': the track has no 'interval'")]
    [InlineData("{" + Good + ",\"seed\":1,\"scene\":3,\"level\":null,\"physicsDt\":0.02,\"prefs\":[]}", "[1,2]", ":2: the frame is not a JSON object")]
    public void A_replay_header_or_frame_field_at_fault_is_named_with_the_file(string header, string frame, string message)
    {
        var path = Path.Combine(_dir, "fields.replay");
        File.WriteAllLines(path, [header.Replace("VERSION", GameVersion.Current, StringComparison.Ordinal), frame]);
        var errors = new StringWriter();
        Assert.Equal(2, HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--replay", path]), GameContent.Scenes, errors));
        var said = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"wingwheel: {path}{message}", said);
        // These words come from the .NET exception for a missing dictionary key; finding them
        // would mean that the raw library text reached the player.
        Assert.DoesNotContain("given key", said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_line_longer_than_any_recording_writes_is_refused_without_reading_it_whole()
    {
        var path = Path.Combine(_dir, "long.replay");
        using (var f = File.Create(path))
        {
            // Sparse: a header line of 64 MiB of zero bytes with no line feed.
            f.SetLength(64L << 20);
        }
        var errors = new StringWriter();
        Assert.Equal(2, HeadlessRunner.Run(PlayOptions.Parse(["--headless", "--replay", path]), GameContent.Scenes, errors));
        // Reading must give up at 16 MiB, a quarter of the 64 MiB line, and the whole error output
        // is compared, so nothing may follow.
        Assert.Equal($"wingwheel: {path}:1: the line is longer than 16 MiB", errors.ToString().TrimEnd());
    }
}
