using System.Diagnostics;
using System.Globalization;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Bench;

/// <summary>
/// How many times faster than real time the game runs headless: a flight over the free-flight city and the
/// first city level flown from the menu, each run a few times after warm-up runs, no trace. Run pinned to one
/// core (<c>taskset -c 2 dotnet run -c Release --project bench/Wingwheel.Bench -- headless [runs] [warm-ups]</c>)
/// for the figure the goal is set on. Each line gives the whole run (the scene's load and the city's set-up
/// in its first frames included) and the run from game second <see cref="SettledAfter"/> on, once the city
/// has filled its pools and the level has loaded.
/// </summary>
internal static class HeadlessMultiple
{
    public static int Run(IReadOnlyList<string> args)
    {
        var repeats = args.Count > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        // The game's code is compiled quickly at first and again, optimised, once it has run a while (sooner
        // with a core to spare for the compiler): warm-up runs leave the runs measured on the optimised code.
        var warmups = args.Count > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var cases = new (string Name, PlayOptions Options)[]
        {
            ("free flight", Options("free-flight", "free-flight.script", 60f)),
            ("city level 1", Options(null, "level1.script", null)),
        };
        foreach (var (name, options) in cases)
        {
            for (var i = 0; i < warmups; i++)
            {
                Measure(options);
            }
            var wall = new List<double>();
            var cpu = new List<double>();
            var settled = new List<double>();
            for (var i = 0; i < repeats; i++)
            {
                var (w, c, s) = Measure(options);
                wall.Add(w);
                cpu.Add(c);
                settled.Add(s);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: median {Median(wall):F0}x real time by the clock, {Median(cpu):F0}x by the process's CPU time, {Median(settled):F0}x by the clock from second {SettledAfter:F0} on (runs: {Join(wall)} / {Join(cpu)} / {Join(settled)})"));
        }
        return 0;
    }

    private static PlayOptions Options(string? scene, string script, float? seconds) => new()
    {
        Headless = true,
        Scene = scene,
        Seconds = seconds,
        ScriptPath = Path.Combine(AppContext.BaseDirectory, script),
    };

    /// <summary>Game second from which the settled figure counts.</summary>
    private const float SettledAfter = 10f;

    /// <summary>
    /// Game seconds per second of the clock, per second of CPU time of the whole process (the compiler's
    /// threads too: this one stays fair on a machine busy with other work), and per second of the clock from
    /// <see cref="SettledAfter"/> on.
    /// </summary>
    private static (double Wall, double Cpu, double Settled) Measure(PlayOptions options)
    {
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        var clock = session.Runtime.Clock;
        var settledAt = TimeSpan.Zero;
        var settledGame = 0.0;
        while (!session.Finished)
        {
            session.Step(options.Dt);
            if (settledAt == TimeSpan.Zero && clock.UnscaledTime >= SettledAfter)
            {
                settledAt = watch.Elapsed;
                settledGame = clock.UnscaledTime;
            }
        }
        session.Finish();
        var elapsed = watch.Elapsed;
        var game = clock.UnscaledTime;
        process.Refresh();
        return (game / elapsed.TotalSeconds, game / (process.TotalProcessorTime - cpu).TotalSeconds, (game - settledGame) / (elapsed - settledAt).TotalSeconds);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Join(List<double> values) => string.Join(", ", values.Select(static v => v.ToString("F0", CultureInfo.InvariantCulture)));
}
