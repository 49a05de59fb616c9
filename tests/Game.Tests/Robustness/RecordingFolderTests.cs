/*
 * Exercises the folder of automatic recordings and the recorder that fills it. The pruning tests
 * place files with chosen sizes and write times and look at which survive a call. The others
 * record short sessions, stop the recording by a size limit, a simulated kill or a full disk, and
 * then play back what was kept. Playback without drift is the proof that the kept part ends on a
 * whole frame.
 */
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;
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

    /// <summary>
    /// The time is set after the bytes are written, since writing would stamp the file with the
    /// present.
    /// </summary>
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
        // Five files dated 2030 already fill the limit of five, so each new file forces one out.
        for (var i = 0; i < 5; i++)
        {
            Put($"2030010{i + 1}-000000-city.replay", 10, Day(2030, i + 1));
        }
        var kept = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // Write times run from 10 to 6 minutes ago, in the order of creation and none in the
            // future. Pruning by plain newest-first order would keep the 2030 files instead.
            var path = Put($"2024010{i + 1}-000000-city.replay", 10, DateTime.UtcNow.AddMinutes(i - 10));
            // The size cap is 1 MiB against files of 10 bytes, so only the count of five takes
            // effect.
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
        // Counted from the newest: 400 + 100 + 400 = 900 bytes fit under 1000, and the next 400
        // would make 1300, so the two oldest go. The foreign file's 5000 bytes do not count, or
        // nothing else would fit.
        RecordingFolder.Prune(_dir, 5, 1_000, newest);
        Assert.True(File.Exists(newest));
        Assert.True(File.Exists(crashed));
        Assert.True(File.Exists(old));
        Assert.False(File.Exists(older));
        Assert.False(File.Exists(oldest));
        Assert.True(File.Exists(foreign));

        // A newest one past the cap by itself is kept alone.
        var huge = Put("20240106-000000-city.replay", 2_000, Day(2024, 6));
        // 2000 bytes exceed the cap alone, so the other recordings go, yet the file just written
        // stays.
        RecordingFolder.Prune(_dir, 5, 1_000, huge);
        Assert.Equal([huge, foreign], Directory.GetFiles(_dir).Order(StringComparer.Ordinal).ToArray());
    }

    /// <summary>
    /// What is kept ends at the last line feed. With no complete line there is nothing to replay,
    /// so no file is kept, which null stands for.
    /// </summary>
    [Theory]
    [InlineData("{\"wingwheel-replay\":1}\n{\"dt\":0.02}\n{\"dt\":0.0", "{\"wingwheel-replay\":1}\n{\"dt\":0.02}\n")]
    [InlineData("{\"wingwheel-replay\":1}\n", "{\"wingwheel-replay\":1}\n")]
    [InlineData("{\"wingwheel-repl", null)]
    [InlineData("", null)]
    public void A_killed_session_s_recording_is_kept_as_crashed_without_the_line_the_kill_cut(string left, string? kept)
    {
        var part = P("current.replay.part");
        File.WriteAllText(part, left);
        // The kept file is named after this write time, 20240506-070809, and not after the moment
        // of recovery.
        File.SetLastWriteTimeUtc(part, new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        // One of the same second is already kept: neither is overwritten.
        File.WriteAllText(P("20240506-070809-crashed.replay"), "earlier");
        RecordingFolder.KeepCrashed(part);
        Assert.False(File.Exists(part));
        Assert.Equal("earlier", File.ReadAllText(P("20240506-070809-crashed.replay")));
        var second = P("20240506-070809-crashed2.replay");
        Assert.Equal(kept, File.Exists(second) ? File.ReadAllText(second) : null);
    }

    /// <summary>
    /// The session is returned unstarted, so a test can set its limit, error output or file opener
    /// before Start. Tests that record with --record pass null as the folder. The store lies in the
    /// temporary directory.
    /// </summary>
    private GameSession Session(string folder, params string[] args) =>
        new(PlayOptions.Parse(["--headless", .. args, "--prefs", P("store")]), GameContent.Scenes()) { AutoRecordFolder = folder };

    /// <summary>
    /// Runs the recording through a fresh session to its end; a drift would mean that the replayed
    /// game departed from the recorded one.
    /// </summary>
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
            // The game must run its full 8 s although recording stopped early; the small tolerance
            // absorbs rounding in the summed frame times.
            Assert.True(session.Runtime.Clock.UnscaledTime >= 8f - 1e-3f);
            kept = session.KeptRecording!;
        }
        Assert.Equal("wingwheel: the recording of this session stopped at its size limit (6000 bytes); the game goes on", errors.ToString().TrimEnd());
        // The recording may pass the limit by a little, here up to 200 bytes, as lines are kept
        // whole.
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
        // Cutting 7 bytes removes the final line feed and the end of the last frame, leaving a
        // torn line as a kill would.
        File.WriteAllBytes(Path.Combine(folder, "current.replay.part"), bytes[..(bytes.Length - 7)]);
        using (var next = Session(folder, "--scene", "free-flight", "--seconds", "0.2"))
        {
            next.Start();
            next.RunToEnd();
        }
        Replays(Assert.Single(Directory.GetFiles(folder, "*-crashed.replay")));
    }
    /// <summary>A file on a disk with room for <paramref name="room"/> bytes: the write that does not fit puts down what fits.</summary>
    private sealed class FillingFile(string path, long room) : Stream
    {
        /// <summary>
        /// A buffer size of 1 turns off FileStream's buffering, so Length and the file's content
        /// follow each write at once.
        /// </summary>
        private readonly FileStream _file = new(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1);

        public override bool CanRead => false;

        /// <summary>
        /// Seeking and SetLength are passed on to the file, so a partly written line can be cut off
        /// again after a failure.
        /// </summary>
        public override bool CanSeek => true;

        public override bool CanWrite => true;

        public override long Length => _file.Length;

        public override long Position { get => _file.Position; set => _file.Position = value; }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With room for 3000 bytes and 2950 written, a write of 120 puts down 50 and then
            // throws, leaving a torn line.
            var fit = (int)Math.Min(buffer.Length, room - _file.Length);
            _file.Write(buffer[..fit]);
            if (fit < buffer.Length)
            {
                // 28 is the Unix error number for a full disk, passed as the exception's HResult;
                // the session's message names that cause in words.
                throw new IOException("No space left on device", 28);
            }
        }

        public override void Flush() => _file.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => _file.Seek(offset, origin);

        public override void SetLength(long value) => _file.SetLength(value);

        protected override void Dispose(bool disposing)
        {
            _file.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void A_recording_the_disk_cut_short_keeps_its_whole_frames_and_replays()
    {
        var path = P("mine.replay");
        var errors = new StringWriter();
        using (var session = Session(null!, "--scene", "city", "--level", "1", "--seconds", "4", "--record", path))
        {
            session.OpenRecording = p => new FillingFile(p, 3_000);
            session.Errors = errors;
            session.Start();
            session.RunToEnd();
        }
        Assert.Equal($"wingwheel: the recording {path} stopped: the disk is full", errors.ToString().TrimEnd());
        // The torn frame must be gone: the file ends with the line feed of the last whole one.
        Assert.EndsWith("\n", File.ReadAllText(path), StringComparison.Ordinal);
        Replays(path);
    }
}
