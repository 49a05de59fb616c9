using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;

// Completes city level 1 with a new best time in a tight loop until it is killed, saving as a completion does:
// the time, its run's ghost and the level's other progress in one flush. Every pose of a run carries that run's
// time, so a ghost can be matched to the time stored beside it. Each time is printed only after its flush has
// returned (and marked as whole), so whatever was printed must survive the kill.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var seed))
{
    Console.Error.WriteLine("usage: GhostKillWriter <folder> <seed>");
    return 2;
}

var runtime = EngineRuntime.Create(new EngineOptions { PrefsDirectory = args[0] });
var ghosts = Path.Combine(args[0], "ghosts");
GhostRuns.RemoveLeftovers(ghosts, runtime.Prefs, Fail);
foreach (var line in runtime.Log.All)
    Fail(line);
var random = new Random(seed);
var best = LevelRecords.Best("city", 1) ?? 100_000f;
while (true)
{
    var time = best - 0.25f - random.NextSingle();
    var run = new GhostTrack("citylvl1") { Time = time };
    var poses = 1 + random.Next(3000);
    for (var i = 0; i < poses; i++)
        run.Add(new Vector3(time, i, 0f), Quaternion.Identity);

    if (!LevelRecords.Record("city", 1, time))
        Fail($"{time} was not kept as the best time after {best}");
    GhostRuns.Keep(runtime.Prefs, ghosts, LevelRecords.GhostKey("city", 1), run);
    Prefs.SetInt("money", Prefs.GetInt("money") + 1);
    Prefs.Flush();
    if (runtime.Prefs.SaveProblem is string problem)
        Fail(problem);
    Console.Out.WriteLine(time.ToString("R", CultureInfo.InvariantCulture) + " saved");
    Console.Out.Flush();
    best = time;
}

static void Fail(string line)
{
    Console.Error.WriteLine(line);
    Environment.Exit(3);
}
