using System.Numerics;
using System.Text.Json;
using Wingwheel.Session;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>A level's best run is kept and flown by a ghost on later attempts, without touching the game.</summary>
[Trait("Guarantee", "Scenario")]
public sealed class GhostRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-ghost").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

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
        var first = Run();
        Assert.True(first[^1].GetProperty("level").GetProperty("complete").GetBoolean());
        Assert.DoesNotContain(first, static o => o.TryGetProperty("ghost", out _));
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "store", "ghosts"), "*.ghost"));

        var second = Run();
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
        var first = TimeText(Run());
        Assert.StartsWith("New best time! ", first);
        var run = first!["New best time! ".Length..];
        // The same inputs take the same time, which does not beat it.
        Assert.Equal($"Time {run}  ·  best {run}", TimeText(Run()));
    }

    [Fact]
    public void A_damaged_kept_run_costs_the_ghost_not_the_level()
    {
        Run();
        var kept = Directory.GetFiles(Path.Combine(_dir, "store", "ghosts"), "*.ghost").Single();
        File.WriteAllText(kept, "{\"key\": \"citylvl1\", \"time\": 3, \"interval\": 0.1, \"samples\": [1, 2]}");
        var again = Run();
        Assert.True(again[^1].GetProperty("level").GetProperty("complete").GetBoolean());
        Assert.DoesNotContain(again, static o => o.TryGetProperty("ghost", out _));
        Assert.Contains(again, static o => o.GetProperty("log").EnumerateArray().Any(static l => l.GetString()!.StartsWith("ghost: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_replay_flies_the_ghost_its_session_flew()
    {
        Run();
        var recorded = Run("--record", Path.Combine(_dir, "second.replay"));
        using var session = new GameSession(PlayOptions.Parse(["--headless", "--replay", Path.Combine(_dir, "second.replay")]), GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        Assert.Equal(recorded.Select(static o => o.ToString()), session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement.ToString()));
    }
}
