using System.Globalization;
using System.Text.RegularExpressions;
using Wingwheel.Platform.Diagnostics;

namespace Wingwheel.Session.Replays;

/// <summary>
/// The folder of a player's automatic recordings. Only files named as the game names them
/// (<c>yyyyMMdd-HHmmss-&lt;scene&gt;.replay</c>) are its own: others are never touched. The newest are the ones
/// written last (the files' own times, not their names), and the folder is held to a count and a size.
/// </summary>
internal static partial class RecordingFolder
{
    /// <summary>The kept recordings together stay below this, the newest always kept.</summary>
    public const long MaxFolderBytes = 1L << 30;

    /// <summary>A file time further ahead than this was not written by this clock (a file copied in, a clock set wrong).</summary>
    private static readonly TimeSpan ClockSlack = TimeSpan.FromDays(1);

    /// <summary>The name a recording of <paramref name="scene"/> made at <paramref name="utc"/> is kept under.</summary>
    public static string NameFor(DateTime utc, string scene) =>
        utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + scene + ".replay";

    public static bool IsOurs(string fileName) => OwnName().IsMatch(fileName);

    /// <summary>
    /// A recording left by a session that did not end (a crash, a kill) is kept as a crashed session, named by
    /// when it was last written, so that the next session's recording does not overwrite it. A line the kill
    /// cut short is dropped, so that what is kept replays.
    /// </summary>
    public static void KeepCrashed(string partPath)
    {
        try
        {
            var part = new FileInfo(partPath);
            if (!part.Exists)
            {
                return;
            }
            var written = part.LastWriteTimeUtc;
            if (!CutToWholeLines(partPath))
            {
                part.Delete();
                Log.Write("replay: a recording left by a session that did not end held no whole line; removed");
                return;
            }
            var folder = part.DirectoryName!;
            var target = Path.Combine(folder, NameFor(written, "crashed"));
            for (var n = 2; File.Exists(target); n++)
            {
                target = Path.Combine(folder, NameFor(written, "crashed" + n.ToString(CultureInfo.InvariantCulture)));
            }
            File.Move(partPath, target);
            File.SetLastWriteTimeUtc(target, written);
            Log.Write("replay: the recording of a session that did not end is kept as " + Path.GetFileName(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("replay: a recording left by a session that did not end could not be kept (" + e.Message + ")");
        }
    }

    /// <summary>Cuts a recording that stopped part-way through a line back to its whole lines; never throws.</summary>
    public static void KeepWholeLines(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                CutToWholeLines(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("replay: " + path + " could not be cut back to its whole lines (" + e.Message + ")");
        }
    }

    /// <summary>Cuts the file after its last line feed; false when it holds no whole line (not even the header).</summary>
    private static bool CutToWholeLines(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1);
        var buffer = new byte[1 << 16];
        var end = file.Length;
        while (end > 0)
        {
            var start = Math.Max(0, end - buffer.Length);
            var count = (int)(end - start);
            file.Position = start;
            file.ReadExactly(buffer, 0, count);
            var at = Array.LastIndexOf(buffer, (byte)'\n', count - 1, count);
            if (at >= 0)
            {
                if (start + at + 1 < file.Length)
                {
                    file.SetLength(start + at + 1);
                }
                return true;
            }
            end = start;
        }
        return false;
    }

    /// <summary>
    /// Removes the oldest of the game's own recordings beyond <paramref name="keep"/>, or past
    /// <paramref name="maxBytes"/> together. <paramref name="newest"/>, the one just kept, always stays; a file
    /// dated ahead of this clock counts as the oldest, so it never pushes new recordings out.
    /// </summary>
    public static void Prune(string folder, int keep, long maxBytes, string? newest)
    {
        var now = DateTime.UtcNow;
        var own = new List<(FileInfo File, DateTime Time)>();
        long total = 0;
        foreach (var f in new DirectoryInfo(folder).GetFiles("*.replay"))
        {
            if (!IsOurs(f.Name))
            {
                continue;
            }
            if (newest is not null && string.Equals(f.FullName, Path.GetFullPath(newest), StringComparison.Ordinal))
            {
                total += f.Length;
                keep--;
                continue;
            }
            var time = f.LastWriteTimeUtc;
            own.Add((f, time > now + ClockSlack ? DateTime.MinValue : time));
        }
        own.Sort(static (a, b) => b.Time.CompareTo(a.Time));
        for (var i = 0; i < own.Count; i++)
        {
            var f = own[i].File;
            var length = f.Length;
            total += length;
            if (i >= keep || total > maxBytes)
            {
                Log.Write($"replay: removed the recording {f.Name} ({(i >= keep ? "more than the kept number" : "the kept ones past their size limit")})");
                f.Delete();
                total -= length;
            }
        }
    }

    [GeneratedRegex(@"^\d{8}-\d{6}-[A-Za-z0-9_-]+\.replay$", RegexOptions.CultureInvariant)]
    private static partial Regex OwnName();
}
