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

    /// <summary>The name a recording of <paramref name="scene"/> made at <paramref name="utc"/> is kept under.</summary>
    public static string NameFor(DateTime utc, string scene) =>
        utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + scene + ".replay";

    public static bool IsOurs(string fileName) => OwnName().IsMatch(fileName);

    /// <summary>
    /// A recording left by a session that did not end (a crash, a kill) is kept as a crashed session, named by
    /// when it was last written, so that the next session's recording does not overwrite it.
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
            if (part.Length == 0)
            {
                part.Delete();
                return;
            }
            var folder = part.DirectoryName!;
            var name = NameFor(part.LastWriteTimeUtc, "crashed");
            var target = Path.Combine(folder, name);
            for (var n = 2; File.Exists(target); n++)
            {
                target = Path.Combine(folder, NameFor(part.LastWriteTimeUtc, "crashed" + n.ToString(CultureInfo.InvariantCulture)));
            }
            File.Move(partPath, target);
            Log.Write("replay: the recording of a session that did not end is kept as " + Path.GetFileName(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("replay: a recording left by a session that did not end could not be kept (" + e.Message + ")");
        }
    }

    /// <summary>Removes the oldest of the game's own recordings beyond <paramref name="keep"/>, or past the folder's size.</summary>
    public static void Prune(string folder, int keep)
    {
        var own = new List<FileInfo>();
        foreach (var f in new DirectoryInfo(folder).GetFiles("*.replay"))
        {
            if (IsOurs(f.Name))
            {
                own.Add(f);
            }
        }
        own.Sort(static (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        long total = 0;
        for (var i = 0; i < own.Count; i++)
        {
            total += own[i].Length;
            if (i >= keep || (i > 0 && total > MaxFolderBytes))
            {
                own[i].Delete();
            }
        }
    }

    [GeneratedRegex(@"^\d{8}-\d{6}-[A-Za-z0-9_-]+\.replay$", RegexOptions.CultureInvariant)]
    private static partial Regex OwnName();
}
