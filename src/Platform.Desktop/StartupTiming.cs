using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// How long the game takes to show itself. With WINGWHEEL_FIRST_FRAME set, the first presented frame writes one
/// line to standard error: milliseconds from launch to that frame, and to each step of the way marked before it.
/// Launch is the variable's value when it is a Unix time in nanoseconds (a benchmark sets it just before it starts
/// the program, so the runtime's own start counts), otherwise the process's start time.
/// </summary>
public static class StartupTiming
{
    private const string Variable = "WINGWHEEL_FIRST_FRAME";
    private static readonly List<(string Name, long At)> s_marks = [];
    private static bool s_reported;

    /// <summary>Notes that start-up has got as far as <paramref name="name"/> (once per name; after the first frame, nothing).</summary>
    public static void Mark(string name)
    {
        if (!s_reported)
        {
            s_marks.Add((name, Stopwatch.GetTimestamp()));
        }
    }

    internal static void FramePresented()
    {
        if (s_reported)
        {
            return;
        }
        s_reported = true;
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value))
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        var nowUtc = DateTime.UtcNow;
        var launch = long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var ns) && ns > 100_000_000_000_000_000L
            ? DateTime.UnixEpoch.AddTicks(ns / 100)
            : Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var total = (nowUtc - launch).TotalMilliseconds;
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"first frame: {total:F0} ms after launch (");
        for (var i = 0; i < s_marks.Count; i++)
        {
            var at = total - Stopwatch.GetElapsedTime(s_marks[i].At, now).TotalMilliseconds;
            line.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}{s_marks[i].Name} {at:F0}");
        }
        // Time the just-in-time compiler took on this thread and others: what ReadyToRun code saves.
        line.Append(CultureInfo.InvariantCulture, $"; jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms)");
        Console.Error.WriteLine(line.ToString());
    }
}
