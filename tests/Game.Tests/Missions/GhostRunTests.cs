using System.Numerics;
using System.Text.Json;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Prefs;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>A level's best run is kept and flown by a ghost on later attempts, without touching the game.</summary>
[Trait("Guarantee", "Scenario")]
public sealed class GhostRunTests(GhostRunTests.Flights flights) : IClassFixture<GhostRunTests.Flights>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-ghost").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The flights every test here starts from, flown once for the class: level 1 from an empty store (which
    /// keeps its run as the best), and the attempt after it, with the ghost.
    /// </summary>
    public sealed class Flights : IDisposable
    {
        private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-ghost-flights").FullName;
        private readonly Lazy<List<JsonElement>> _first;
        private readonly Lazy<List<JsonElement>> _second;

        public Flights()
        {
            _first = new(() => Fly(Path.Combine(_dir, "first")));
            _second = new(() =>
            {
                CopyStore(FirstStore, Path.Combine(_dir, "second"));
                return Fly(Path.Combine(_dir, "second"));
            });
        }

        /// <summary>The first attempt's trace.</summary>
        public List<JsonElement> First => _first.Value;

        /// <summary>The second attempt's trace, flown against the first one's store.</summary>
        public List<JsonElement> Second => _second.Value;

        /// <summary>The store as the first attempt left it: one kept run.</summary>
        public string FirstStore
        {
            get
            {
                _ = First;
                return Path.Combine(_dir, "first");
            }
        }

        public void Dispose() => Directory.Delete(_dir, true);

        private static List<JsonElement> Fly(string store)
        {
            string[] args = ["--headless", "--script", Level1Script(), "--prefs", store];
            using var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true);
            session.Start();
            session.RunToEnd();
            return [.. session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement)];
        }
    }

    private static void CopyStore(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>This test's store starts as the first attempt left it.</summary>
    private void AfterFirstAttempt() => CopyStore(flights.FirstStore, Path.Combine(_dir, "store"));

    private static string Level1Script()
    {
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Wingwheel.slnx")))
        {
            repo = Path.GetDirectoryName(repo)!;
        }
        return Path.Combine(repo, "scripts", "level1.script");
    }

    private List<JsonElement> Run(params string[] more)
    {
        string[] args = ["--headless", "--script", Level1Script(), "--prefs", Path.Combine(_dir, "store"), .. more];
        using var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        return [.. session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement)];
    }

    private static Vector3 V(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());

    [Fact]
    public void The_second_attempt_flies_a_ghost_along_the_first_run_and_the_game_does_the_same()
    {
        var first = flights.First;
        Assert.True(first[^1].GetProperty("level").GetProperty("complete").GetBoolean());
        Assert.DoesNotContain(first, static o => o.TryGetProperty("ghost", out _));
        Assert.Single(Directory.GetFiles(Path.Combine(flights.FirstStore, "ghosts"), "*.ghost"));

        var second = flights.Second;
        var withGhost = second.Where(static o => o.TryGetProperty("ghost", out _)).ToList();
        Assert.NotEmpty(withGhost);
        // The same inputs fly the same run: the ghost keeps to the car, and the car does what it did without one.
        var worst = 0f;
        for (var i = 0; i < second.Count; i++)
        {
            // After the finish the ghost waits there while the car rolls on.
            var running = second[i].TryGetProperty("level", out var level) && level.ValueKind == JsonValueKind.Object && !level.GetProperty("done").GetBoolean();
            if (running && second[i].TryGetProperty("ghost", out var g) && second[i].GetProperty("player").ValueKind == JsonValueKind.Object)
            {
                worst = MathF.Max(worst, Vector3.Distance(V(g.GetProperty("pos")), V(second[i].GetProperty("player").GetProperty("pos"))));
            }
            Assert.Equal(first[i].GetProperty("player").ToString(), second[i].GetProperty("player").ToString());
        }
        Assert.True(worst < 3f, $"the ghost strayed {worst} m from the run it copies");
        Assert.True(withGhost[^1].GetProperty("ghost").GetProperty("best").GetSingle() > 0f);
    }

    [Fact]
    public void The_completion_screen_says_whether_the_run_beat_the_best_time()
    {
        static string? TimeText(List<JsonElement> trace) => trace[^1].GetProperty("texts").EnumerateArray()
            .Select(static t => t.GetString()!).FirstOrDefault(static t => t.StartsWith("New best time!", StringComparison.Ordinal) || t.StartsWith("Time ", StringComparison.Ordinal));
        var first = TimeText(flights.First);
        Assert.StartsWith("New best time! ", first);
        var run = first!["New best time! ".Length..];
        // The same inputs take the same time, which does not beat it.
        Assert.Equal($"Time {run}  ·  best {run}", TimeText(flights.Second));
    }

    [Theory]
    [InlineData("samples")]
    [InlineData("tiny-time")]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    [InlineData("dangling")]
    [InlineData("folder")]
    public void A_damaged_kept_run_costs_the_ghost_not_the_level(string damage)
    {
        if (OperatingSystem.IsWindows() && damage is "fifo" or "dev-zero" or "dangling")
        {
            return;
        }
        AfterFirstAttempt();
        var folder = Path.Combine(_dir, "store", "ghosts");
        var kept = Directory.GetFiles(folder, "*.ghost").Single();
        File.Delete(kept);
        switch (damage)
        {
            case "samples":
                File.WriteAllText(kept, "{\"key\": \"citylvl1\", \"time\": 3, \"interval\": 0.1, \"samples\": [1, 2]}");
                break;
            case "tiny-time":
                // Faster than any level: it would stand as the best for ever.
                File.WriteAllText(kept, "{\"key\": \"citylvl1\", \"time\": 1e-45, \"interval\": 0.1, \"samples\": []}");
                break;
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", kept))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "dev-zero":
                File.CreateSymbolicLink(kept, "/dev/zero");
                break;
            case "dangling":
                File.CreateSymbolicLink(kept, kept + ".gone");
                break;
            default:
                Directory.CreateDirectory(kept);
                break;
        }
        // A run left half written by a crash is cleaned away at the next start.
        File.WriteAllText(kept + ".part", "{");
        // Slower than this attempt will be, so that it keeps its run as the new best.
        SetStoredBest(9999f);
        var again = Run();
        Assert.True(again[^1].GetProperty("level").GetProperty("complete").GetBoolean());
        Assert.DoesNotContain(again, static o => o.TryGetProperty("ghost", out _));
        var line = again.SelectMany(static o => o.GetProperty("log").EnumerateArray()).Select(static l => l.GetString()!)
            .Single(l => l.StartsWith("ghost: " + kept + " is not a run of this level (", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line);
        Assert.False(File.Exists(kept + ".part"));
        // The finished attempt is the best run now, kept whole as a plain file; the same run was kept under that name
        // before, so it mends the damaged file, unless a folder stands there.
        var (best, ghost, named) = Kept(Path.Combine(_dir, "store"));
        Assert.Equal(best, ghost.Time);
        Assert.True(File.Exists(named) && new FileInfo(named).LinkTarget is null);
        Assert.Equal(damage == "folder", named != kept);
    }

    /// <summary>The stored best time of city level 1, the run the store names beside it, and its file.</summary>
    private static (float Best, GhostTrack Ghost, string Path) Kept(string store)
    {
        var prefs = PreferenceStore.Open(store, static _ => { });
        var key = Assert.Single(prefs.Values.Keys, static k => k.EndsWith("best1", StringComparison.Ordinal));
        var tag = key[..^"best1".Length];
        var log = new List<string>();
        var ghost = GhostRuns.LoadKept(prefs, Path.Combine(store, "ghosts"), LevelRecords.GhostKey(tag, 1), "citylvl1", log.Add);
        Assert.True(ghost is not null, string.Join("\n", log));
        var named = prefs.GetString(LevelRecords.GhostKey(tag, 1));
        Assert.EndsWith(".ghost", named, StringComparison.Ordinal);
        return (prefs.GetFloat(key), ghost, Path.Combine(store, "ghosts", named));
    }

    private void SetStoredBest(float seconds)
    {
        var prefs = PreferenceStore.Open(Path.Combine(_dir, "store"), static _ => { });
        prefs.SetFloat(prefs.Values.Keys.Single(static k => k.EndsWith("best1", StringComparison.Ordinal)), seconds);
        prefs.Flush();
    }

    [Fact]
    public void The_store_names_the_best_runs_ghost_beside_its_time()
    {
        var (best, ghost, _) = Kept(flights.FirstStore);
        Assert.Equal(best, ghost.Time);
        Assert.True(ghost.Count > 10);
    }

    [Theory]
    [InlineData(1e-45f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void An_absurd_stored_best_time_blocks_no_new_ghost(float absurd)
    {
        AfterFirstAttempt();
        var before = Kept(Path.Combine(_dir, "store")).Best;
        SetStoredBest(absurd);
        var again = Run();
        Assert.True(again[^1].GetProperty("level").GetProperty("complete").GetBoolean());
        var (best, ghost, _) = Kept(Path.Combine(_dir, "store"));
        Assert.Equal(before, best);
        Assert.Equal(best, ghost.Time);
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "store", "ghosts")));
    }

    [Fact]
    public void A_replay_flies_the_ghost_its_session_flew()
    {
        AfterFirstAttempt();
        var recorded = Run("--record", Path.Combine(_dir, "second.replay"));
        using var session = new GameSession(PlayOptions.Parse(["--headless", "--replay", Path.Combine(_dir, "second.replay")]), GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        Assert.Equal(recorded.Select(static o => o.ToString()), session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement.ToString()));
    }
}
