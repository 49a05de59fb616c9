using System.Diagnostics;
using System.Globalization;
using Wingwheel.Session;

namespace Wingwheel.Bench;

/// <summary>
/// How many times faster than real time the game runs headless: a flight over the free-flight city and the
/// first city level flown from the menu, each run a few times after warm-up runs, no trace. Run pinned to one
/// core (<c>taskset -c 2 dotnet run -c Release --project bench/Wingwheel.Bench -- headless [runs] [warm-ups]</c>)
/// for the figure the goal is set on.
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
            var multiples = new List<double>();
            for (var i = 0; i < repeats; i++)
            {
                multiples.Add(Measure(options));
            }
            multiples.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: median {multiples[multiples.Count / 2]:F0}x real time (runs: {string.Join(", ", multiples.Select(m => m.ToString("F0", CultureInfo.InvariantCulture)))})"));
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

    private static double Measure(PlayOptions options)
    {
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();
        var watch = Stopwatch.StartNew();
        session.RunToEnd();
        return session.Runtime.Clock.UnscaledTime / watch.Elapsed.TotalSeconds;
    }
}
