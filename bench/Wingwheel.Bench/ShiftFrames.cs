/*
 * Steps one headless session frame by frame and measures the time and the bytes of each step.
 * Every pass of the loop finds the city, carries the car if due, reads the city's counters, steps,
 * then reads them again to tell whether the step did shift work. Warm-up passes do the same but
 * record nothing. Percentile then turns the recorded lists into figures, most of them printed as
 * multiples of the median frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wingwheel.Game.World;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Bench;

/// <summary>
/// Every frame of a long headless free flight timed and its allocations counted on its own: the frames in
/// which the city shifted or did shift work (a tile hidden or shown, a spare cloned) against the median frame.
/// The car flies the benchmark's script and is also carried one tile ahead every <c>carry</c> seconds, so the
/// city shifts often. Run pinned to one core:
/// <c>taskset -c 2 dotnet run -c Release --project bench/Wingwheel.Bench -- shift-frames [seconds] [warm-up seconds] [carry seconds]</c>.
/// The last line is for tools: <c>shift=… worst=… p99=… bytes=… frames-with-bytes=…</c>.
/// </summary>
internal static class ShiftFrames
{
    public const string Command = "shift-frames";

    public static int Run(IReadOnlyList<string> args)
    {
        var seconds = args.Count > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 240f;
        var warmup = args.Count > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 60f;
        var carry = args.Count > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 2f;
        var detail = Environment.GetEnvironmentVariable("WINGWHEEL_BENCH_DETAIL") == "1";
        const float dt = 0.02f;
        // The session is given one second more than the loop plays: 301 s against 300 s with the
        // defaults.
        var options = new PlayOptions
        {
            Headless = true,
            Scene = "free-flight",
            Seconds = warmup + seconds + 1f,
            ScriptPath = Path.Combine(AppContext.BaseDirectory, "free-flight.script"),
        };
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();
        var car = GameObject.FindWithTag("Player")!;
        // Rounding keeps a quotient just under a whole number from losing a frame. The defaults
        // give 3000 warm-up frames and 12000 measured ones.
        var warmFrames = (int)MathF.Round(warmup / dt);
        var frames = warmFrames + (int)MathF.Round(seconds / dt);
        // Two seconds make 100 frames. A tiny positive carry still gives 1, so the modulo below
        // never divides by zero; zero or less gives a number f cannot reach, which turns carrying
        // off.
        var carryFrames = carry > 0f ? Math.Max(1, (int)MathF.Round(carry / dt)) : int.MaxValue;
        PartGenerator? city = null;
        var times = new List<double>();
        var shift = new List<double>();
        var withBytes = 0;
        long worstBytes = 0;
        var worstBytesFrame = -1;
        for (var f = 0; f < frames; f++)
        {
            // Looked up again each frame until found, and outside the timed part. Until then
            // nothing is carried and no frame counts as a shift.
            city ??= GameObject.FindObjectOfType<PartGenerator>();
            if (city is not null && f > 0 && f % carryFrames == 0)
            {
                car.Transform.Position += new Vector3(0f, 0f, city.PartSize);
            }
            var work = city?.WorkDone ?? 0;
            var cell = city is null ? default : (city.odx, city.ody);
            // Read outside the two timestamps, so its own cost stays out of the time. It counts
            // the calling thread's allocations, not those of other threads.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            session.Step(dt);
            var elapsed = Stopwatch.GetElapsedTime(t).TotalSeconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (f < warmFrames)
            {
                continue;
            }
            times.Add(elapsed);
            // Compared with the values read before the step: a change of cell counts even when
            // WorkDone stands still, and work spread over later frames counts without a change of
            // cell.
            var shifted = city is not null && (city.WorkDone != work || (city.odx, city.ody) != cell);
            if (shifted)
            {
                shift.Add(elapsed);
            }
            if (bytes > 0)
            {
                withBytes++;
                if (bytes > worstBytes)
                {
                    worstBytes = bytes;
                    worstBytesFrame = f;
                }
            }
            // Printed after both readings are taken, so what the printing allocates is not charged
            // to a frame.
            if (detail && (bytes > 0 || shifted))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  frame {f}: {elapsed * 1e6:0} µs, {bytes} B{(shifted ? ", shift work" : "")}, pending {city?.PendingWork}"));
            }
        }
        var median = Percentile(times, 0.5);
        var p99 = Percentile(times, 0.99);
        // A run may hold no shift frame, and neither Percentile nor Max accepts an empty list; the
        // ratios then print as 0.00.
        var shiftMedian = shift.Count > 0 ? Percentile(shift, 0.5) : 0;
        var shiftWorst = shift.Count > 0 ? shift.Max() : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames        {times.Count} after {warmFrames} of warm-up, median {median * 1e6:0} µs, p99 {p99 * 1e6:0} µs ({dt / median:0}x real time at the median)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"shift frames  {shift.Count}, median {shiftMedian * 1e6:0} µs ({shiftMedian / median:0.00} x), worst {shiftWorst * 1e6:0} µs ({shiftWorst / median:0.00} x)"));
        Console.WriteLine(worstBytes > 0
            ? $"allocations   {withBytes} frames allocated, at most {worstBytes} B (frame {worstBytesFrame})"
            : "allocations   none in any frame");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"shift={shiftMedian / median:0.00} worst={shiftWorst / median:0.00} p99={p99 / median:0.00} bytes={worstBytes} frames-with-bytes={withBytes}"));
        return 0;
    }

    /// <summary>
    /// Nearest value by rank, without interpolation: 12000 values give index 6000 for 0.5 and 11880
    /// for 0.99. The Min keeps q = 1 inside the list. The list must not be empty, as the index
    /// would be -1.
    /// </summary>
    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
    }
}
