using Wingwheel.Session;
using Wingwheel.Session.Replays;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>
/// The player's kept recordings: a killed session's is kept whole and replays, pruning goes by when the game
/// wrote them and never past its own names, and one recording and the folder both have a size they stop at.
/// </summary>
[Trait("Guarantee", "Robustness")]
public sealed class RecordingFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-recordings").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string P(string name) => Path.Combine(_dir, name);

    private string Put(string name, int bytes, DateTime written)
    {
        var path = P(name);
        File.WriteAllBytes(path, new byte[bytes]);
        File.SetLastWriteTimeUtc(path, written);
        return path;
    }

    private static DateTime Day(int year, int day = 1) => new(year, 1, day, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Recordings_dated_ahead_of_the_clock_go_first_and_never_push_new_ones_out()
    {
        for (var i = 0; i < 5; i++)
        {
            Put($"2030010{i + 1}-000000-city.replay", 10, Day(2030, i + 1));
        }
        var kept = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            var path = Put($"2024010{i + 1}-000000-city.replay", 10, DateTime.UtcNow.AddMinutes(i - 10));
            RecordingFolder.Prune(_dir, 5, 1 << 20, path);
            kept.Add(path);
            // Every new one stays, and so do the ones kept before it.
            Assert.All(kept, static k => Assert.True(File.Exists(k), k));
        }
        Assert.Equal(5, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void The_folder_cap_drops_the_oldest_own_files_and_never_the_newest_nor_a_foreign_one()
    {
        var oldest = Put("20240101-000000-city.replay", 400, Day(2024, 1));
        var older = Put("20240102-000000-city.replay", 400, Day(2024, 2));
        var old = Put("20240103-000000-city.replay", 400, Day(2024, 3));
        var foreign = Put("notes-for-the-bug-report.replay", 5_000, Day(2020));
        var crashed = Put("20240104-000000-crashed.replay", 100, Day(2024, 4));
        var newest = Put("20240105-000000-harbor.replay", 400, Day(2024, 5));
        RecordingFolder.Prune(_dir, 5, 1_000, newest);
        Assert.True(File.Exists(newest));
        Assert.True(File.Exists(crashed));
        Assert.True(File.Exists(old));
        Assert.False(File.Exists(older));
        Assert.False(File.Exists(oldest));
        Assert.True(File.Exists(foreign));

        // A newest one past the cap by itself is kept alone.
        var huge = Put("20240106-000000-city.replay", 2_000, Day(2024, 6));
        RecordingFolder.Prune(_dir, 5, 1_000, huge);
        Assert.Equal([huge, foreign], Directory.GetFiles(_dir).Order(StringComparer.Ordinal).ToArray());
    }

    [Theory]
    [InlineData("{\"wingwheel-replay\":1}\n{\"dt\":0.02}\n{\"dt\":0.0", "{\"wingwheel-replay\":1}\n{\"dt\":0.02}\n")]
    [InlineData("{\"wingwheel-replay\":1}\n", "{\"wingwheel-replay\":1}\n")]
    [InlineData("{\"wingwheel-repl", null)]
    [InlineData("", null)]
    public void A_killed_session_s_recording_is_kept_as_crashed_without_the_line_the_kill_cut(string left, string? kept)
    {
        var part = P("current.replay.part");
        File.WriteAllText(part, left);
        File.SetLastWriteTimeUtc(part, new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        // One of the same second is already kept: neither is overwritten.
        File.WriteAllText(P("20240506-070809-crashed.replay"), "earlier");
        RecordingFolder.KeepCrashed(part);
        Assert.False(File.Exists(part));
        Assert.Equal("earlier", File.ReadAllText(P("20240506-070809-crashed.replay")));
        var second = P("20240506-070809-crashed2.replay");
        Assert.Equal(kept, File.Exists(second) ? File.ReadAllText(second) : null);
    }

    private GameSession Session(string folder, params string[] args) =>
        new(PlayOptions.Parse(["--headless", .. args, "--prefs", P("store")]), GameContent.Scenes()) { AutoRecordFolder = folder };

    private static void Replays(string path)
    {
        using var replay = new GameSession(PlayOptions.Parse(["--headless", "--replay", path]), GameContent.Scenes());
        replay.Start();
        replay.RunToEnd();
        Assert.False(replay.ReplayDrifted);
    }

    [Fact]
    public void A_recording_at_its_size_limit_stops_in_one_line_the_game_goes_on_and_what_is_kept_replays()
    {
        var folder = P("replays");
        var errors = new StringWriter();
        string kept;
        using (var session = Session(folder, "--scene", "city", "--level", "1", "--seconds", "8"))
        {
            session.RecordingLimit = 6_000;
            session.Errors = errors;
            session.Start();
            session.RunToEnd();
            Assert.True(session.Runtime.Clock.UnscaledTime >= 8f - 1e-3f);
            kept = session.KeptRecording!;
        }
        Assert.Equal("wingwheel: the recording of this session stopped at its size limit (6000 bytes); the game goes on", errors.ToString().TrimEnd());
        Assert.InRange(new FileInfo(kept).Length, 6_000, 6_200);
        Replays(kept);
    }

    [Fact]
    public void A_killed_session_s_recording_kept_at_the_next_start_replays()
    {
        var folder = P("replays");
        Directory.CreateDirectory(folder);
        using (var first = Session(null!, "--scene", "city", "--level", "1", "--seconds", "2", "--record", P("whole.replay")))
        {
            first.Start();
            first.RunToEnd();
        }
        // Killed while a frame was being written.
        var bytes = File.ReadAllBytes(P("whole.replay"));
        File.WriteAllBytes(Path.Combine(folder, "current.replay.part"), bytes[..(bytes.Length - 7)]);
        using (var next = Session(folder, "--scene", "free-flight", "--seconds", "0.2"))
        {
            next.Start();
            next.RunToEnd();
        }
        Replays(Assert.Single(Directory.GetFiles(folder, "*-crashed.replay")));
    }
}
