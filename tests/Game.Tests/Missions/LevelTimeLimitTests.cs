/*
 * Flies each level with a limit above zero and compares that limit with the time a careful pilot
 * needs. TimedLevels supplies the cases; for each one the test starts a headless session, raises
 * the level's countdown so that it does not end the run, and lets the pilot act before each step
 * until the level is done or time is up. The measured time starts when the game first leaves its
 * pause, so the opening pause does not count.
 */
using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Timing;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;
using Xunit.Abstractions;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>
/// Every level with a time limit, flown by the cautious pilot with the limit lifted: the limit must give a
/// first-time player at least <see cref="Margin"/> times that careful clean run.
/// </summary>
public sealed class LevelTimeLimitTests(ITestOutputHelper output) : IDisposable
{
    private const float Dt = 0.02f;

    /// <summary>How much longer than the careful clean run a limit is at least.</summary>
    public const float Margin = 1.6f;

    /// <summary>
    /// Seconds of unpaused play after which a run is abandoned and reported as not completed.
    /// </summary>
    private const float GiveUp = 400f;

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-limits").FullName;
    private GameSession? _session;

    public void Dispose()
    {
        // The session goes first because its preferences live in the folder deleted next.
        _session?.Dispose();
        Directory.Delete(_dir, true);
    }

    public static TheoryData<string, string, int, float> TimedLevels()
    {
        var data = new TheoryData<string, string, int, float>();
        foreach (var e in LevelList.Read(GameContent.Scenes()))
        {
            if (e.TimeLimit > 0f)
            {
                data.Add(e.Tag, e.Scene, e.Level, e.TimeLimit);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TimedLevels))]
    public void The_limit_is_well_beyond_a_careful_clean_run(string tag, string scene, int level, float limit)
    {
        var args = new[] { "--headless", "--prefs", Path.Combine(_dir, "prefs"), "--scene", scene, "--level", level.ToString(CultureInfo.InvariantCulture) };
        _session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes());
        _session.Start();
        var pilot = new CautiousPilot(_session.Runtime);
        float? started = null;
        var lifted = false;
        var timers = new List<TimerTask>();
        var track = new List<string>();
        var frame = 0;
        // The ten seconds beyond GiveUp leave room for the opening pause, during which the give-up
        // clock has not started.
        for (var t = 0f; t < GiveUp + 10f; t += Dt)
        {
            pilot.Act(Dt);
            _session.Step(Dt);
            // The search repeats each frame until a timer turns up, then stops. At 10,000 s the
            // countdown far outlasts a run abandoned after 400 s.
            if (!lifted)
            {
                timers.Clear();
                _session.Runtime.FindObjectsOfType(timers);
                foreach (var timer in timers)
                {
                    timer.time = 10_000f;
                    lifted = true;
                }
            }
            var m = LevelManager.Live!;
            // 250 steps of 0.02 s put one position in the track per 5 s, enough to show in a
            // failure message where the pilot got stuck.
            if (frame++ % 250 == 0)
            {
                var p = GameManager.instance!.player!.Transform.Position;
                track.Add(FormattableString.Invariant($"{Clock.Time:0} s ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) -> {pilot.Last?.Kind} {pilot.Last?.Position}"));
            }
            if (!GameManager.instance!.paused && started is null)
            {
                started = Clock.Time;
            }
            if (m.done || (started is not null && Clock.Time - started > GiveUp))
            {
                break;
            }
        }
        var lm = LevelManager.Live!;
        var took = Clock.Time - started!.Value;
        var line = string.Create(CultureInfo.InvariantCulture, $"{tag} {level}: careful run {took:0.0} s, limit {limit:0} s ({limit / took:0.00}x)");
        output.WriteLine(line);
        // The order matters: the time taken only means something once the limit was lifted and the
        // level completed.
        Assert.True(lifted, $"{tag} {level}: no time limit found to lift");
        Assert.True(lm.HasCompleted, $"{tag} {level}: the careful pilot did not complete it in {GiveUp} s (failed: {lm.HasFailed}); objective {pilot.Last}\n{string.Join("\n", track)}");
        // A careful run of 50 s needs a limit of at least 1.6 x 50 = 80 s; 79 s would fail.
        Assert.True(limit >= Margin * took, line);
    }
}
