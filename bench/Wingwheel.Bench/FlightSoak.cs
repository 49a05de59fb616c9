using System.Diagnostics;
using System.Globalization;
using Wingwheel.Game.Tests.Vehicles;

namespace Wingwheel.Bench;

/// <summary>
/// The flight school's long soak: <c>flight-soak [runs] [seconds] [first seed]</c> (default 8 runs of an
/// hour of game time from seed 919001), one process a run side by side (the game's registries are one per
/// process), one line a run and a verdict; exit 1 when a run put the aircraft under the ground, outside its
/// field for 10 s or more, or kicked it in a step.
/// </summary>
internal static class FlightSoak
{
    public const string Command = "flight-soak";

    private const string One = "flight-soak-one";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == One)
        {
            return RunOne(int.Parse(args[1], CultureInfo.InvariantCulture), float.Parse(args[2], CultureInfo.InvariantCulture));
        }
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 8;
        var seconds = args.Length > 1 ? args[1] : "3600";
        var first = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 919001;
        var clock = Stopwatch.StartNew();
        var children = new Process[runs];
        for (var i = 0; i < runs; i++)
        {
            children[i] = Process.Start(Child(first + i, seconds)) ?? throw new InvalidOperationException("the soak could not start a run");
        }
        var bad = 0;
        foreach (var c in children)
        {
            Console.Write(c.StandardOutput.ReadToEnd());
            c.WaitForExit();
            bad += c.ExitCode == 0 ? 0 : 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{runs - bad} of {runs} runs kept the aircraft above the ground and on its field ({clock.Elapsed.TotalSeconds:0} s)"));
        return bad == 0 ? 0 : 1;
    }

    private static ProcessStartInfo Child(int seed, string seconds)
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet Wingwheel.Bench.dll", the child needs the assembly too.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            info.ArgumentList.Add(typeof(FlightSoak).Assembly.Location);
        }
        foreach (var a in (string[])[Command, One, seed.ToString(CultureInfo.InvariantCulture), seconds])
        {
            info.ArgumentList.Add(a);
        }
        return info;
    }

    private static int RunOne(int seed, float seconds)
    {
        var dir = Directory.CreateTempSubdirectory("wingwheel-soak").FullName;
        try
        {
            var r = FlightSchoolSoak.Run(seed, seconds, dir);
            var ok = r.Lowest > FlightSchoolSoak.LowestAllowed && r.LongestOutside < FlightSchoolSoak.OutsideAllowed && r.BiggestGain < FlightSchoolSoak.GainAllowed;
            Console.WriteLine((ok ? "ok   " : "FAIL ") + r);
            return ok ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
