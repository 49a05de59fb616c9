/*
 * Records sessions to files in a temporary folder, plays them back and compares the traces line by
 * line. Run takes a session from start to end by its options alone, while Drive steps one by hand
 * with made-up device input. Other tests damage a recording to see it refused with its place,
 * check that playback leaves the preference store as it was, and check which automatic recordings
 * are kept in a folder. A recording session must be finished and disposed before its file is
 * played, which Run and the using blocks see to.
 */
using System.Numerics;
using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Input;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Play;

/// <summary>A session recorded and played back does exactly what it did; a replay that cannot do that is refused.</summary>
[Trait("Guarantee", "Scenario")]
[Collection(RunsAlone.Name)]
public sealed class ReplayTests : IDisposable
{
    private const float Dt = 0.02f;

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-replay").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file. The tests must
    /// run somewhere below it: above the root, Path.GetDirectoryName gives null and Path.Combine
    /// throws.
    /// </summary>
    private static string Repo()
    {
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Wingwheel.slnx")))
        {
            repo = Path.GetDirectoryName(repo)!;
        }
        return repo;
    }

    /// <summary>
    /// Runs a whole headless session and returns its trace, which keepTrace holds in memory. The
    /// session is disposed on return, so the next call can open the file it recorded.
    /// </summary>
    private static IReadOnlyList<string> Run(params string[] args)
    {
        using var session = new GameSession(PlayOptions.Parse(["--headless", .. args]), GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        return session.TraceLines;
    }

    [Fact]
    public void A_scripted_level_replays_to_an_identical_trace()
    {
        var script = Path.Combine(Repo(), "scripts", "level1.script");
        var recorded = Run("--script", script, "--record", P("level.replay"), "--prefs", P("store"), "--pref", "money=3");
        // No script, store or preference is passed here: whatever the level needs has to come from
        // the recording.
        var replayed = Run("--replay", P("level.replay"));
        // The counts are compared first so that the loop can index both lists, and comparing line
        // by line then names the first frame that differs.
        Assert.Equal(recorded.Count, replayed.Count);
        for (var i = 0; i < recorded.Count; i++)
        {
            Assert.Equal(recorded[i], replayed[i]);
        }
        // Two runs that both stood still would also match, so the recorded one must have completed
        // the level.
        using var last = JsonDocument.Parse(recorded[^1]);
        Assert.True(last.RootElement.GetProperty("level").GetProperty("complete").GetBoolean());
    }

    /// <summary>What the desktop host does each frame with the devices' input, here from a table of frames.</summary>
    private static List<string> Drive(GameSession session, int frames)
    {
        var input = new RecognisedInput { ScreenWidth = 1280, ScreenHeight = 720, Captured = true };
        session.Start();
        for (var f = 0; f < frames; f++)
        {
            input.Clear();
            if (f == 10)
            {
                input.Viewer.Add(ViewerSignal.Press);
            }
            // The bounds are exclusive: frames 21 to 119 turn the head, 99 frames of 1.5, or 148.5
            // in all. Of these, 15 are multiples of 7 and add -0.4 each, or -6 in all.
            if (f is > 20 and < 120)
            {
                input.Look = new Vector2(1.5f, f % 7 == 0 ? -0.4f : 0f);
            }
            // The key is held from frame 150 to frame 152, so the recording has to keep both the
            // press and the release in their own frames.
            if (f == 150)
            {
                input.Keys.Add((Key.G, true));
            }
            if (f == 152)
            {
                input.Keys.Add((Key.G, false));
            }
            // Recording comes before queueing and stepping, so the file holds the input that this
            // very step is about to use.
            session.RecordInput(input);
            session.Runtime.Queue(input);
            // A window's frames are not all alike.
            session.Step(f % 3 == 0 ? 0.0171f : 0.0163f);
        }
        // The session is stepped by hand instead of through RunToEnd, so it has to be finished
        // here before the trace is copied.
        session.Finish();
        return [.. session.TraceLines];
    }

    [Fact]
    public void Device_input_of_a_window_session_replays_to_the_same_flight()
    {
        var options = PlayOptions.Parse(["--headless", "--scene", "free-flight", "--record", P("window.replay"), "--prefs", P("store")]);
        List<string> recorded;
        using (var session = new GameSession(options, GameContent.Scenes(), keepTrace: true))
        {
            // 240 frames, 80 of 0.0171 s and 160 of 0.0163 s, make just under four seconds.
            recorded = Drive(session, 240);
        }
        // Playback goes through Run, which supplies no device input and no frame times of its own,
        // so both must come from the file.
        var replayed = Run("--replay", P("window.replay"));
        Assert.Equal(recorded, replayed);
        using var last = JsonDocument.Parse(recorded[^1]);
        var speed = last.RootElement.GetProperty("player").GetProperty("speed").GetSingle();
        // Guards against a match between two flights that never got moving.
        Assert.True(speed > 10f, $"the recorded flight moved at {speed} km/h");
    }

    [Fact]
    public void A_replay_does_not_touch_the_player_s_store()
    {
        Run("--scene", "city", "--seconds", "1", "--record", P("city.replay"), "--prefs", P("store"));
        // The files are compared by their bytes, so even a rewrite with other formatting counts as
        // a change. The replay is given the same store on purpose.
        var before = Directory.GetFiles(P("store")).Select(File.ReadAllBytes).ToList();
        Run("--replay", P("city.replay"), "--prefs", P("store"));
        Assert.Equal(before, Directory.GetFiles(P("store")).Select(File.ReadAllBytes).ToList());
    }

    [Theory]
    [InlineData("version", "recorded by Wingwheel 0.0.1; this is Wingwheel")]
    [InlineData("frame", ":3: the frame is not readable")]
    [InlineData("key", ":2: unknown key 'Warp'")]
    [InlineData("header", ":1: not a Wingwheel replay")]
    public void A_replay_it_cannot_play_exactly_is_refused_with_the_place(string fault, string message)
    {
        Run("--scene", "free-flight", "--seconds", "0.1", "--record", P("r.replay"), "--prefs", P("store"));
        var lines = File.ReadAllLines(P("r.replay"));
        switch (fault)
        {
            case "version":
                // If the header did not hold exactly this text, nothing would be replaced, the
                // file would still play, and the Throws below would fail.
                lines[0] = lines[0].Replace($"\"version\":\"{GameVersion.Current}\"", "\"version\":\"0.0.1\"", StringComparison.Ordinal);
                break;
            case "frame":
                lines[2] = "{\"dt\":";
                break;
            case "key":
                // The line is valid JSON with a proper frame shape, so it gets past the parser and
                // fails on the key's name alone.
                lines[1] = "{\"dt\":0.02,\"s\":0.02,\"k\":[[\"Warp\",true]]}";
                break;
            case "header":
                lines[0] = "{}";
                break;
        }
        File.WriteAllLines(P("bad.replay"), lines);
        var e = Assert.Throws<OptionException>(() => Run("--replay", P("bad.replay")));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_player_s_sessions_that_played_a_level_are_kept_newest_few_and_the_rest_dropped()
    {
        var folder = P("replays");
        Directory.CreateDirectory(folder);
        // Makes two more recordings than may be kept, with write times one second apart, so that a
        // higher number means a newer file.
        for (var i = 0; i < GameSession.KeptRecordings + 2; i++)
        {
            var old = Path.Combine(folder, $"20200101-00000{i}-city.replay");
            File.WriteAllText(old, "old");
            File.SetLastWriteTimeUtc(old, new DateTime(2020, 1, 1, 0, 0, i, DateTimeKind.Utc));
        }
        // Named far in the future but written long ago: its name does not keep it.
        var future = Path.Combine(folder, "20300101-000000-city.replay");
        File.WriteAllText(future, "old");
        File.SetLastWriteTimeUtc(future, new DateTime(2019, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // Not a name the game gives: never the game's to remove.
        var foreign = Path.Combine(folder, "zz-notes.replay");
        File.WriteAllText(foreign, "mine");
        File.SetLastWriteTimeUtc(foreign, new DateTime(2018, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // A session that was killed left its recording: it is kept as a crashed session, not overwritten.
        File.WriteAllText(Path.Combine(folder, "current.replay.part"), "{\"wingwheel-replay\":1}\n");
        // The write time becomes the name of the rescued file: 2024-05-06 07:08:09 gives
        // 20240506-070809-crashed.
        File.SetLastWriteTimeUtc(Path.Combine(folder, "current.replay.part"), new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        string? kept;
        using (var session = new GameSession(PlayOptions.Parse(["--headless", "--scene", "city", "--level", "1", "--seconds", "1", "--prefs", P("store")]), GameContent.Scenes())
        { AutoRecordFolder = folder })
        {
            session.Start();
            session.RunToEnd();
            kept = session.KeptRecording;
        }
        Assert.NotNull(kept);
        // With N for KeptRecordings, there were N + 2 old files, the future one, the crashed one
        // and the new one: N + 5, of which five must go. The foreign file is left out because it
        // does not count towards the limit.
        var files = Directory.GetFiles(folder, "*.replay").Where(static f => !f.EndsWith("zz-notes.replay", StringComparison.Ordinal)).ToArray();
        Assert.Equal(GameSession.KeptRecordings, files.Length);
        Assert.Contains(kept, files);
        Assert.Contains(Path.Combine(folder, "20240506-070809-crashed.replay"), files);
        Assert.DoesNotContain(future, files);
        Assert.True(File.Exists(foreign));
        Assert.DoesNotContain(Directory.GetFiles(folder), static f => f.EndsWith(".part", StringComparison.Ordinal));
        // A menu visit plays no level: nothing is kept.
        using (var menu = new GameSession(PlayOptions.Parse(["--headless", "--seconds", "0.5", "--prefs", P("store")]), GameContent.Scenes())
        { AutoRecordFolder = folder })
        {
            menu.Start();
            menu.RunToEnd();
            Assert.Null(menu.KeptRecording);
        }
        // The one extra file is the foreign one; the menu session has added nothing and left no
        // partial recording behind.
        Assert.Equal(GameSession.KeptRecordings + 1, Directory.GetFiles(folder).Length);
    }
}
