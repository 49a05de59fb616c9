/*
 * Kills a separate writer process again and again and checks that the store it leaves behind opens
 * cleanly. Each lane loops over one folder: run the writer until it is killed, note the highest
 * counter it printed, then reopen the store and compare. The folder is kept between rounds, so
 * later rounds start from what earlier kills left. A lane returns null when all is well, or a text
 * that says what broke.
 */
using System.Globalization;
using System.Reflection;
using Wingwheel.Platform.Prefs;
using Wingwheel.Testing;

namespace Wingwheel.Platform.Tests.Prefs;

public sealed class PreferenceStoreKillTests : IDisposable
{
    private const int Lanes = 4;
    private const int RoundsPerLane = 80;

    private readonly string _root = Directory.CreateTempSubdirectory("wingwheel-prefs-kill-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Writer_killed_at_random_moments_never_leaves_an_unreadable_store_or_loses_a_flushed_write()
    {
        // Several writers run side by side, each on its own folder, so that hundreds of kills fit in seconds.
        var found = KillRounds.RunLanes(Lanes, RunLane);
        if (found.Length > 0)
            Assert.Fail(found);
    }

    private string? RunLane(int lane)
    {
        var folder = Path.Combine(_root, "lane" + lane.ToString(CultureInfo.InvariantCulture));
        // A fixed seed per lane repeats the same random draws on each run, though the exact moment
        // of a kill still depends on the machine.
        var random = new Random(7919 + lane);
        var lastReported = 0;
        var kills = 0;
        for (var round = 0; round < RoundsPerLane; round++)
        {
            // Seeds do not collide as long as a lane has at most 1000 rounds: lane 2, round 5
            // gives 2005.
            var reported = RunWriterUntilKilled(folder, (lane * 1000) + round, random, out var error);
            if (error is not null)
                return $"lane {lane} round {round}: {error}";
            // A writer killed during start-up reports 0, which must not lower what earlier rounds
            // proved to be flushed.
            lastReported = Math.Max(lastReported, reported);
            kills++;

            var log = new List<string>();
            var store = PreferenceStore.Open(folder, log.Add);
            var counter = store.GetInt("counter");
            var text = store.GetString("text");
            if (log.Count > 0)
                return $"lane {lane} round {round}: reopening logged \"{log[0]}\"";
            // A higher counter is fine: the kill may fall after a flush but before its number is
            // printed.
            if (counter < lastReported)
                return $"lane {lane} round {round}: counter {counter} after the writer reported {lastReported}";
            // The three values are tied together, so a store put together from two different
            // flushes shows up here.
            if (store.GetInt("echo") != counter || store.GetInt("textLength") != text.Length)
                return $"lane {lane} round {round}: counter {counter} stored with a mix of old and new values";
            if (Directory.GetFiles(folder, PreferenceStore.FileName + ".tmp-*").Length != 0)
                return $"lane {lane} round {round}: temp files left after reopening";
        }
        return kills == RoundsPerLane ? null : "not every round ended in a kill";
    }

    private static int RunWriterUntilKilled(string folder, int seed, Random random, out string? error)
    {
        var last = 0;
        string? badLine = null;
        // Mostly kill in the middle of the flush loop; now and then during start-up and opening.
        KillRounds.RunUntilKilled(WriterDll(), folder, seed, random, 120, 40, line =>
        {
            // The line cut by the kill may be a prefix of the number; that is never more than what was flushed.
            if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
                Volatile.Write(ref last, v);
            else
                badLine = line;
        }, out error);
        // An error from the run itself comes first; a bad line is reported only when there is
        // none.
        error ??= badLine is not null ? $"the writer printed \"{badLine}\"" : null;
        return Volatile.Read(ref last);
    }

    private static string WriterDll()
    {
        var path = typeof(PreferenceStoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsKillWriter").Value;
        Assert.True(File.Exists(path), $"the kill writer was not built at {path}");
        return path!;
    }
}
