/*
 * Runs a six-second headless game whose recording goes to an in-memory stream that runs out of
 * room or fails on closing. The session gets that stream through OpenRecording and reports through
 * Errors, so the test can check the single line it prints. The session must be disposed before the
 * later checks, because closing the stream is one of the failures tried. After that the
 * recording's file must be gone and the money preference must be readable from a newly opened
 * store.
 */
using Wingwheel.Platform.Prefs;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>A disk that fills while the game records never stops the game and never costs progress.</summary>
[Trait("Guarantee", "Robustness")]
public sealed class DiskFullTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-diskfull").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>A disk with room for <paramref name="room"/> bytes; <paramref name="failClose"/> fails only the last write, at closing.</summary>
    private sealed class FullDisk(long room, bool failClose = false) : MemoryStream
    {
        public bool Closed { get; private set; }

        /// <summary>
        /// The check comes before the write, so a block that does not fit is refused whole: with
        /// room for 100 bytes and 90 held, a write of 20 throws and the length stays 90.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room)
            {
                throw new IOException("No space left on device", 28);
            }
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// This overload and WriteByte both lead to the array overload, so the limit holds
        /// whichever one the recorder calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void WriteByte(byte value) => Write([value]);

        protected override void Dispose(bool disposing)
        {
            // Set before the throw, so a close that fails still counts as closed.
            Closed = true;
            base.Dispose(disposing);
            if (failClose)
            {
                throw new IOException("No space left on device", 28);
            }
        }
    }

    /// <summary>
    /// With 100 bytes the session counts as not recorded at all; with 1,500 or 4,000 the recording
    /// stops part-way. The last row has ample room and fails only on closing.
    /// </summary>
    [Theory]
    [InlineData(100, false, "this session is not recorded: the disk is full")]
    [InlineData(4_000, false, "the recording of this session stopped: the disk is full")]
    [InlineData(1_500, false, "the recording of this session stopped: the disk is full")]
    [InlineData(1 << 30, true, "the recording of this session stopped: the disk is full")]
    public void The_recording_stops_in_one_line_the_game_goes_on_and_the_progress_reaches_the_disk(long room, bool failClose, string line)
    {
        var folder = P("replays");
        var disk = new FullDisk(room, failClose);
        var errors = new StringWriter();
        var options = PlayOptions.Parse(["--headless", "--scene", "city", "--level", "1", "--seconds", "6", "--pref", "money=9", "--prefs", P("store")]);
        using (var session = new GameSession(options, GameContent.Scenes())
        {
            AutoRecordFolder = folder,
            OpenRecording = path =>
            {
                // The recorded bytes go to the memory stream, so this puts a real file at the
                // path; the empty folder checked later then shows that the session deleted it.
                File.WriteAllText(path, "part");
                return disk;
            },
            Errors = errors,
        })
        {
            session.Start();
            session.RunToEnd();
            // The small allowance covers rounding when frame steps are added up to 6 s.
            Assert.True(session.Runtime.Clock.UnscaledTime >= 6f - 1e-3f);
            Assert.Null(session.KeptRecording);
        }
        Assert.True(disk.Closed);
        Assert.Equal("wingwheel: " + line, errors.ToString().TrimEnd());
        // The automatic recording gives its room back to the progress.
        Assert.Empty(Directory.GetFiles(folder));
        // Opening the store anew reads the value from disk rather than from the session's memory.
        Assert.Equal(9, PreferenceStore.Open(P("store"), _ => { }).GetInt("money"));
    }
}
