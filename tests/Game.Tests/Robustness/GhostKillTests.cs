using System.Globalization;
using System.Reflection;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Prefs;
using Wingwheel.Testing;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>
/// A process saving new best runs, killed (SIGKILL) at random moments a hundred times: each time the store and
/// the ghost it names agree (both the new run or both the old), nothing reported saved is lost, and the next
/// start is clean.
/// </summary>
[Trait("Guarantee", "Robustness")]
public sealed class GhostKillTests : IDisposable
{
    private const int Lanes = 4;
    private const int RoundsPerLane = 25;

    private readonly string _root = Directory.CreateTempSubdirectory("wingwheel-ghost-kill-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_saver_killed_at_random_moments_leaves_the_best_time_and_its_ghost_in_step()
    {
        // Several savers run side by side, each on its own folder, so that a hundred kills take seconds.
        var found = KillRounds.RunLanes(Lanes, RunLane);
        Assert.True(found.Length == 0, found);
    }

    private string? RunLane(int lane)
    {
        var folder = Path.Combine(_root, "lane" + lane.ToString(CultureInfo.InvariantCulture));
        var ghosts = Path.Combine(folder, "ghosts");
        var random = new Random(4099 + lane);
        var reported = float.PositiveInfinity;
        for (var round = 0; round < RoundsPerLane; round++)
        {
            var last = RunUntilKilled(folder, (lane * 1000) + round, random, out var error);
            var at = $"lane {lane} round {round}";
            if (error is not null)
                return $"{at}: {error}";
            reported = MathF.Min(reported, last);

            // The next start, as the game makes it.
            var log = new List<string>();
            var store = PreferenceStore.Open(folder, log.Add);
            GhostRuns.RemoveLeftovers(ghosts, store, log.Add);
            if (log.Count > 0)
                return $"{at}: the next start logged \"{log[0]}\"";
            var key = LevelRecords.Key("city", 1);
            float? best = store.HasKey(key) ? store.GetFloat(key) : null;
            if (best is null)
            {
                if (!float.IsPositiveInfinity(reported) || (Directory.Exists(ghosts) && Directory.GetFiles(ghosts).Length > 0))
                    return $"{at}: no best time stored, yet runs were reported or kept";
                continue;
            }
            if (best > reported)
                return $"{at}: the best time {best} is older than the {reported} reported saved";

            var ghost = GhostRuns.LoadKept(store, ghosts, LevelRecords.GhostKey("city", 1), "citylvl1", log.Add);
            if (ghost is null)
                return $"{at}: the best time {best} has no ghost ({string.Join("; ", log)})";
            if (ghost.Time != best || ghost.At(0f).Position.X != best || ghost.At(1e6f).Position.X != best)
                return $"{at}: the store holds {best} s but its ghost is the run of {ghost.Time} s";
            var named = store.GetString(LevelRecords.GhostKey("city", 1));
            var left = Directory.GetFiles(ghosts).Select(Path.GetFileName).Where(n => n != named).ToArray();
            if (left.Length > 0)
                return $"{at}: left after the start: {string.Join(", ", left)}";
            if (Directory.GetFiles(folder, PreferenceStore.FileName + "*").Length != 1)
                return $"{at}: files beside the store: {string.Join(", ", Directory.GetFiles(folder).Select(Path.GetFileName))}";
        }
        return null;
    }

    /// <summary>Starts the saver, kills it at a random moment, and returns the last time it reported saved.</summary>
    private static float RunUntilKilled(string folder, int seed, Random random, out string? error)
    {
        var last = float.PositiveInfinity;
        // Mostly killed while saving; now and then while starting and clearing leftovers.
        KillRounds.RunUntilKilled(WriterDll(), folder, seed, random, 150, 60, line =>
        {
            // A line cut by the kill lacks its end mark and says nothing.
            if (line.EndsWith(" saved", StringComparison.Ordinal)
                && float.TryParse(line[..^" saved".Length], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                Volatile.Write(ref last, MathF.Min(Volatile.Read(ref last), v));
            }
        }, out error);
        return Volatile.Read(ref last);
    }

    private static string WriterDll()
    {
        var path = typeof(GhostKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GhostKillWriter").Value;
        Assert.True(File.Exists(path), $"the ghost kill writer was not built at {path}");
        return path!;
    }
}
