using System.Globalization;
using System.Text.Json;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.WindowBench;

/// <summary>
/// Flies the benchmark's script headless with a trace and checks from the trace's player positions that it
/// flies over the city for the whole run (<see cref="FlightLog"/>'s rules): the window runs fly the same script.
/// </summary>
internal static class FlightCheck
{
    public static int Run(float seconds, string script)
    {
        var trace = Path.Combine(Path.GetTempPath(), $"wingwheel-bench-flight-{Environment.ProcessId}.jsonl");
        var options = PlayOptions.Parse(["--headless", "--scene", "free-flight", "--script", script, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--trace", trace, "--trace-every", "5", "--prefs", Path.Combine(Path.GetTempPath(), "wingwheel-bench-prefs")]);
        var code = HeadlessRunner.Run(options, () => GameContent.Scenes(), Console.Error);
        if (code != 0)
        {
            Console.Error.WriteLine($"flight: the headless run of {script} exited {code}");
            return code;
        }
        var log = new FlightLog(4096);
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.TryGetProperty("player", out var player) && player.ValueKind == JsonValueKind.Object && player.TryGetProperty("pos", out var pos))
            {
                log.Add(root.GetProperty("unscaled").GetSingle(), new System.Numerics.Vector3(pos[0].GetSingle(), pos[1].GetSingle(), pos[2].GetSingle()));
            }
        }
        File.Delete(trace);
        var ok = log.Report(2f, out var report);
        Console.WriteLine($"flight (headless trace of {Path.GetFileName(script)}, {seconds:0} s)  {report}");
        return ok ? 0 : 5;
    }
}
