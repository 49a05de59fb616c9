using System.Diagnostics;
using System.Globalization;
using Wingwheel.Game.World;
using Wingwheel.Platform.Desktop;
using Wingwheel.Platform.Rendering;
using Wingwheel.Session;

namespace Wingwheel.WindowBench;

/// <summary>
/// Windowed frame time of free flight against a bare loop. After each game frame the bare loop draws that
/// frame's render list again (same meshes, materials, shaders, passes, sky, shadows, resolution and
/// anti-aliasing) with no game, physics, list building or interface, so the ratio of the two is what the
/// engine costs beyond drawing. The car is carried one tile ahead every two seconds so the city shifts.
/// Usage: [seconds] [quality] [script], or "headless [frames]" for the shift frames of a headless run, or
/// "altitude HEIGHTS [seconds] [quality] [screenshot]" for the frame time of the car carried along a street
/// at each of the comma-separated heights in turn (bench/altitude.sh compares street level with 150 m).
/// The windowed run ends with one line for tools: ratio=… p99=… shift=… cpu=… (cpu in ms per frame: step,
/// list build and submission).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "headless")
        {
            return Headless(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9000);
        }
        if (args.Length > 1 && args[0] == "altitude")
        {
            return Altitude(
                Array.ConvertAll(args[1].Split(','), h => float.Parse(h, CultureInfo.InvariantCulture)),
                args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 20f,
                args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 2,
                args.Length > 4 ? args[4] : null);
        }
        var seconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 30f;
        var quality = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
        var script = args.Length > 2 ? args[2] : Path.Combine(AppContext.BaseDirectory, "bench-flight.script");
        var options = PlayOptions.Parse(["--scene", "free-flight", "--script", script, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(Path.GetTempPath(), "wingwheel-bench-prefs")]);
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();

        var window = new DesktopOptions { TargetFps = 0, CaptureMouse = false, Mute = true, Quality = quality };
        var host = new DesktopHost(session);
        var bare = new List<float>();
        var calls = new List<int>();
        var shiftFrames = new HashSet<int>();
        PartGenerator? city = null;
        var lastWork = 0L;
        var lastCell = 0;
        // The car flies slowly; carrying it one tile ahead every two seconds makes the city shift often enough to measure.
        var nextJump = 2f;
        host.BeforeFrame = _ =>
        {
            if (session.Runtime.Clock.UnscaledTime >= nextJump && Wingwheel.Platform.Scene.GameObject.FindWithTag("Player") is { } car)
            {
                nextJump += 2f;
                car.Transform.Position += new System.Numerics.Vector3(0f, 0f, Wingwheel.Game.Models.CityModels.TileSize);
            }
        };
        host.AfterFrame = () =>
        {
            city ??= Wingwheel.Platform.Scene.GameObject.FindObjectOfType<PartGenerator>();
            if (city is not null && (city.WorkDone != lastWork || city.ody != lastCell))
            {
                lastWork = city.WorkDone;
                lastCell = city.ody;
                shiftFrames.Add(host.StepTimes.Count - 1);
            }
            calls.Add(host.DrawCalls);
            var t = Stopwatch.GetTimestamp();
            host.DrawListAgain(window);
            bare.Add((float)Stopwatch.GetElapsedTime(t).TotalSeconds);
        };
        host.Run(window);
        session.Finish();

        // The first second (start-up, first uploads, compilation) is left out.
        var steps = host.StepTimes.ToArray();
        var draws = host.DrawTimes.ToArray();
        var builds = host.BuildTimes.ToArray();
        var submits = host.SubmitTimes.ToArray();
        var n = Math.Min(Math.Min(steps.Length, draws.Length), bare.Count);
        var warm = Math.Min(60, n);
        var game = new float[n - warm];
        var cpu = new float[n - warm];
        var shifts = new List<float>();
        for (var i = warm; i < n; i++)
        {
            game[i - warm] = steps[i] + draws[i];
            cpu[i - warm] = steps[i] + builds[i] + submits[i];
            if (shiftFrames.Contains(i))
            {
                shifts.Add(game[i - warm]);
            }
        }
        var bareRun = bare.GetRange(warm, n - warm).ToArray();
        var gm = Percentile(game, 0.5f);
        var bm = Percentile(bareRun, 0.5f);
        var g99 = Percentile(game, 0.99f);
        var level = QualitySettings.Levels[Math.Clamp(quality, 0, QualitySettings.Levels.Count - 1)];
        Console.WriteLine($"quality       {quality} ({level.Name}), {game.Length} frames of each");
        Console.WriteLine($"free flight   median {gm * 1000f:0.00} ms ({1f / gm:0} fps)  p99 {g99 * 1000f:0.00} ms");
        Console.WriteLine($"bare loop     median {bm * 1000f:0.00} ms ({1f / bm:0} fps)  p99 {Percentile(bareRun, 0.99f) * 1000f:0.00} ms");
        Console.WriteLine($"game CPU      step {Median(steps, warm, n):0.000} ms, list build {Median(builds, warm, n):0.000} ms, submission {Median(submits, warm, n):0.000} ms; median total {Percentile(cpu, 0.5f) * 1000f:0.000} ms");
        Console.WriteLine($"draw calls    median {Percentile(ToFloats(calls, warm, n), 0.5f):0} per frame");
        var shiftRatio = shifts.Count > 0 ? Percentile([.. shifts], 0.5f) / gm : 0f;
        Console.WriteLine(shifts.Count > 0
            ? $"city shifts   {shifts.Count} frames with shift work, median {Percentile([.. shifts], 0.5f) * 1000f:0.00} ms ({shiftRatio:0.00} x), worst {shifts.Max() * 1000f:0.00} ms ({shifts.Max() / gm:0.00} x)"
            : "city shifts   none in this flight");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio={gm / bm:0.00} p99={g99 / gm:0.00} shift={shiftRatio:0.00} cpu={Percentile(cpu, 0.5f) * 1000f:0.000}"));
        return 0;
    }

    /// <summary>
    /// Free flight headless on a fixed 0.02 s frame, the car carried one tile ahead every two seconds: the
    /// frames in which the city shifted or did shift work against the median frame, and their allocations.
    /// </summary>
    private static int Headless(int frames)
    {
        var options = PlayOptions.Parse(["--headless", "--scene", "free-flight", "--prefs", Path.Combine(Path.GetTempPath(), "wingwheel-bench-prefs")]);
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();
        var car = Wingwheel.Platform.Scene.GameObject.FindWithTag("Player")!;
        var city = Wingwheel.Platform.Scene.GameObject.FindObjectOfType<PartGenerator>()!;
        session.Runtime.Viewer.QueuePress();
        var times = new List<float>();
        var shift = new List<float>();
        var shiftBytes = new List<long>();
        for (var f = 0; f < frames; f++)
        {
            if (f > 0 && f % 100 == 0)
            {
                car.Transform.Position += new System.Numerics.Vector3(0f, 0f, Wingwheel.Game.Models.CityModels.TileSize);
            }
            var work = city.WorkDone;
            var cell = city.ody;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            session.Step(0.02f);
            var dt = (float)Stopwatch.GetElapsedTime(t).TotalSeconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // The first thirty shifts warm the pools up.
            if (f < 3000)
            {
                continue;
            }
            times.Add(dt);
            if (city.WorkDone != work || city.ody != cell)
            {
                shift.Add(dt);
                shiftBytes.Add(bytes);
                if (Environment.GetEnvironmentVariable("WINGWHEEL_BENCH_DETAIL") == "1" && (dt > 2f * 0.0002f || bytes > 0))
                {
                    Console.WriteLine($"  frame {f}: {dt * 1e6f:0} µs, {bytes} B, {(city.ody != cell ? "shift decided" : "tile shown or hidden")}, pending {city.PendingWork}");
                }
            }
        }
        var m = Percentile([.. times], 0.5f);
        var sm = Percentile([.. shift], 0.5f);
        Console.WriteLine($"headless      {times.Count} frames, median {m * 1e6f:0} µs, p99 {Percentile([.. times], 0.99f) * 1e6f:0} µs");
        Console.WriteLine($"shift frames  {shift.Count}, median {sm * 1e6f:0} µs ({sm / m:0.00} x), worst {shift.Max() * 1e6f:0} µs ({shift.Max() / m:0.00} x), allocated at most {shiftBytes.Max()} B in one");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless-shift={sm / m:0.00} worst={shift.Max() / m:0.00} bytes={shiftBytes.Max()}"));
        return 0;
    }

    /// <summary>
    /// Free flight with the car carried along the street x = 50 at 25 m/s, level, the view a little down,
    /// at each height in turn for <see cref="Stint"/> seconds, round and round, so a machine whose load
    /// changes slows every height alike. Per height: the median frame (step and draw) of its stints, the
    /// first second of each left out (the camera settles, the new view's meshes are first drawn), and the
    /// draw calls; and the median processor time a frame takes (the software renderer's threads included),
    /// which a busy machine disturbs much less. One line for tools per height: height=… frame=… cpu=… (ms).
    /// </summary>
    private static int Altitude(float[] heights, float seconds, int quality, string? screenshot)
    {
        var script = Path.Combine(Path.GetTempPath(), $"wingwheel-altitude-{Environment.ProcessId}.script");
        File.WriteAllText(script, "0.2 look 0 -8\n");
        var options = PlayOptions.Parse(["--scene", "free-flight", "--script", script, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(Path.GetTempPath(), "wingwheel-bench-prefs")]);
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();
        var window = new DesktopOptions { TargetFps = 0, CaptureMouse = false, Mute = true, Quality = quality, Screenshot = screenshot, At = Stint - 0.2f };
        var host = new DesktopHost(session);
        var car = Wingwheel.Platform.Scene.GameObject.FindWithTag("Player")!;
        var body = car.GetComponent<Wingwheel.Platform.Physics.Rigidbody>();
        var which = new List<int>();
        var calls = new List<int>();
        var drawn = new List<int>();
        var cpu = new List<float>();
        var current = -1;
        var lastCpu = ProcessCpuSeconds();
        host.BeforeFrame = _ =>
        {
            var now = ProcessCpuSeconds();
            // The previous frame's processor time, the software renderer's threads included.
            if (which.Count > 0)
            {
                cpu.Add((float)(now - lastCpu));
            }
            lastCpu = now;
            var t = session.Runtime.Clock.UnscaledTime;
            var stint = (int)(t / Stint);
            var k = stint % heights.Length;
            // Frames in the first second of a stint belong to none.
            current = t - stint * Stint < Settle ? -1 : k;
            car.Transform.Position = new System.Numerics.Vector3(50f, heights[k], -200f + 25f * t);
            car.Transform.Rotation = System.Numerics.Quaternion.Identity;
            if (body is not null)
            {
                body.Velocity = new System.Numerics.Vector3(0f, 0f, 25f);
                body.AngularVelocity = System.Numerics.Vector3.Zero;
            }
        };
        host.AfterFrame = () =>
        {
            which.Add(current);
            calls.Add(host.DrawCalls);
            drawn.Add(host.DrawnRenderers);
        };
        host.Run(window);
        session.Finish();
        File.Delete(script);
        var steps = host.StepTimes.ToArray();
        var draws = host.DrawTimes.ToArray();
        var n = Math.Min(Math.Min(steps.Length, draws.Length), Math.Min(which.Count, cpu.Count));
        for (var k = 0; k < heights.Length; k++)
        {
            var frame = new List<float>();
            var work = new List<float>();
            var c = new List<float>();
            var r = new List<float>();
            for (var i = 0; i < n; i++)
            {
                if (which[i] == k)
                {
                    frame.Add(steps[i] + draws[i]);
                    work.Add(cpu[i]);
                    c.Add(calls[i]);
                    r.Add(drawn[i]);
                }
            }
            var m = Percentile([.. frame], 0.5f);
            var w = Percentile([.. work], 0.5f);
            Console.WriteLine($"height {heights[k],5:0.#} m  {frame.Count} frames, median {m * 1000f:0.00} ms ({1f / m:0} fps), p90 {Percentile([.. frame], 0.9f) * 1000f:0.00} ms; processor {w * 1000f:0.00} ms a frame; draw calls {Percentile([.. c], 0.5f):0}, renderers drawn {Percentile([.. r], 0.5f):0}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"height={heights[k]:0} frame={m * 1000f:0.000} cpu={w * 1000f:0.000}"));
        }
        return 0;
    }

    /// <summary>Seconds spent at one height before the next, and the first seconds of it left out.</summary>
    private const float Stint = 2f;

    private const float Settle = 0.6f;

    /// <summary>Processor seconds this process has used, all its threads together (CLOCK_PROCESS_CPUTIME_ID).</summary>
    private static double ProcessCpuSeconds() => ClockGetTime(2, out var ts) == 0 ? ts.Seconds + ts.Nanoseconds * 1e-9 : 0.0;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private readonly struct TimeSpec
    {
        public readonly long Seconds;
        public readonly long Nanoseconds;
    }

    private static float Median(float[] a, int from, int to) => Percentile(a[from..to], 0.5f) * 1000f;

    private static float[] ToFloats(List<int> values, int from, int to)
    {
        var a = new float[Math.Max(0, Math.Min(to, values.Count) - from)];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = values[from + i];
        }
        return a;
    }

    private static float Percentile(float[] values, float q)
    {
        if (values.Length == 0)
        {
            return 0f;
        }
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)MathF.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
