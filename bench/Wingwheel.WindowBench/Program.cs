using System.Diagnostics;
using System.Globalization;
using Wingwheel.Game.World;
using Wingwheel.Platform.Desktop;
using Wingwheel.Platform.Rendering;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.WindowBench;

/// <summary>
/// Windowed frame time of free flight against a bare loop of the benchmark's own. After each game frame (the
/// host's whole loop iteration: input, display, the step, list building, drawing, the buffer swap) the frame's
/// render list and interface draw list are dumped as plain draws, untimed, and <see cref="BareLoop"/> draws them
/// in the same window as one whole iteration of its own; the game keeps real time (the host leaves the
/// benchmark's share out of its frame time). The car flies <c>bench-flight.script</c> over the city: climbing,
/// then cruising and weaving, the city shifting as it crosses tiles. With perf and a perf map the game's
/// processor time per frame outside the GL driver is measured (<see cref="PerfProbe"/>).
/// Usage: [seconds] [quality] [script]; "flight [seconds]" checks the script's flight from a headless trace;
/// "headless [frames]" for the shift frames of a headless run; "altitude HEIGHTS [seconds] [quality]
/// [screenshot]" for the frame time of the car carried along a street at each of the heights in turn.
/// The windowed run ends with one line for tools: quality=… ratio=… p99=… barep99=… shift=… cpu=… bytes=…
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "headless")
        {
            return Headless(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9000);
        }
        if (args.Length > 0 && args[0] == "flight")
        {
            return FlightCheck.Run(args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 30f, Path.Combine(AppContext.BaseDirectory, "bench-flight.script"));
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
        return Windowed(seconds, quality, script);
    }

    /// <summary>Frames of the first seconds (start-up, the first uploads, most of the compiling) are left out.</summary>
    private const float WarmUp = 3f;

    private static int Windowed(float seconds, int quality, string script)
    {
        var options = PlayOptions.Parse(["--scene", "free-flight", "--script", script, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(Path.GetTempPath(), "wingwheel-bench-prefs")]);
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();

        var window = new DesktopOptions { TargetFps = 0, CaptureMouse = false, Mute = true, Quality = quality };
        var host = new DesktopHost(session);
        var capacity = (int)(seconds * 1000f) + 1000;
        var game = new List<float>(capacity);
        var bare = new List<float>(capacity);
        var bytes = new List<long>(capacity);
        var times = new List<float>(capacity);
        var calls = new List<int>(capacity);
        var windows = new List<(long, long, int)>(2 * capacity);
        var shiftFrames = new HashSet<int>();
        var flight = new FlightLog(capacity);
        var dump = new FrameDump();
        BareLoop? loop = null;
        PartGenerator? city = null;
        Wingwheel.Platform.Scene.GameObject? car = null;
        var lastWork = 0L;
        var lastCell = 0;
        PerfProbe? probe = null;
        var lastEnd = 0L;
        var lastBytes = 0L;
        var measured = 0;
        host.AfterFrame = () =>
        {
            var gameEnd = Stopwatch.GetTimestamp();
            var gameBytes = GC.GetAllocatedBytesForCurrentThread() - lastBytes;
            if (loop is null)
            {
                // The first frame: the window is open; the probe starts with the second.
                loop = new BareLoop();
                probe = PerfProbe.Start();
            }
            else
            {
                game.Add((float)Stopwatch.GetElapsedTime(lastEnd, gameEnd).TotalSeconds);
                if (session.Runtime.Clock.UnscaledTime >= WarmUp)
                {
                    windows.Add((lastEnd, gameEnd, 0));
                    measured++;
                }
                bytes.Add(gameBytes);
                times.Add(session.Runtime.Clock.UnscaledTime);
                calls.Add(host.DrawCalls);
                city ??= Wingwheel.Platform.Scene.GameObject.FindObjectOfType<PartGenerator>();
                if (city is not null && (city.WorkDone != lastWork || city.ody != lastCell))
                {
                    lastWork = city.WorkDone;
                    lastCell = city.ody;
                    shiftFrames.Add(game.Count - 1);
                }
                car ??= Wingwheel.Platform.Scene.GameObject.FindWithTag("Player");
                flight.Add(session.Runtime.Clock.UnscaledTime, car?.Transform.Position ?? default);
            }
            dump.Capture(host.LastList!, session.Runtime.Ui.DrawList, host.Fonts!, session.Runtime.Viewer.Fade);
            var bareStart = Stopwatch.GetTimestamp();
            loop.Frame(dump);
            lastEnd = Stopwatch.GetTimestamp();
            if (game.Count > 0)
            {
                bare.Add((float)Stopwatch.GetElapsedTime(bareStart, lastEnd).TotalSeconds);
                if (session.Runtime.Clock.UnscaledTime >= WarmUp)
                {
                    windows.Add((bareStart, lastEnd, 1));
                }
            }
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
        };
        host.Run(window);
        var perf = probe?.Stop(windows);
        loop?.Dispose();
        session.Finish();

        var n = Math.Min(game.Count, bare.Count);
        var warm = 0;
        while (warm < n && times[warm] < WarmUp)
        {
            warm++;
        }
        var g = game.GetRange(warm, n - warm).ToArray();
        var b = bare.GetRange(warm, n - warm).ToArray();
        var shifts = new List<float>();
        var allocating = 0;
        var mostBytes = 0L;
        for (var i = warm; i < n; i++)
        {
            if (shiftFrames.Contains(i))
            {
                shifts.Add(game[i]);
            }
            if (bytes[i] > 0)
            {
                allocating++;
                mostBytes = Math.Max(mostBytes, bytes[i]);
                if (Environment.GetEnvironmentVariable("WINGWHEEL_BENCH_DETAIL") == "1")
                {
                    Console.WriteLine($"  frame {i} at {times[i]:0.00} s: {bytes[i]} B{(shiftFrames.Contains(i) ? ", a shift frame" : "")}");
                }
            }
        }
        var gm = Percentile(g, 0.5f);
        var bm = Percentile(b, 0.5f);
        var g99 = Percentile(g, 0.99f);
        var b99 = Percentile(b, 0.99f);
        var level = QualitySettings.Levels[Math.Clamp(quality, 0, QualitySettings.Levels.Count - 1)];
        Console.WriteLine($"quality {quality}     {level.Name}: scale {level.ResolutionScale:0.##}, {level.AntiAliasing}x MSAA, shadows {(level.Shadows ? "on" : "off")}, {g.Length} frames of each after {WarmUp} s");
        Console.WriteLine($"  game loop   median {gm * 1000f:0.00} ms ({1f / gm:0} fps)  p99 {g99 * 1000f:0.00} ms ({g99 / gm:0.00} x)");
        Console.WriteLine($"  bare loop   median {bm * 1000f:0.00} ms ({1f / bm:0} fps)  p99 {b99 * 1000f:0.00} ms ({b99 / bm:0.00} x)");
        Console.WriteLine($"  draw calls  median {Percentile(ToFloats(calls, warm, n), 0.5f):0} per frame");
        var last = host.StepTimes.Count;
        var from = Math.Max(0, last - (n - warm));
        Console.WriteLine($"  game parts  step {Median(host.StepTimes.ToArray(), from, last):0.000} ms, list build {Median(host.BuildTimes.ToArray(), from, last):0.000} ms, scene submission {Median(host.SubmitTimes.ToArray(), from, last):0.000} ms (medians, wall clock)");
        var shiftRatio = shifts.Count > 0 ? Percentile([.. shifts], 0.5f) / gm : 0f;
        Console.WriteLine(shifts.Count > 0
            ? $"  city shifts {shifts.Count} frames with shift work, median {Percentile([.. shifts], 0.5f) * 1000f:0.00} ms ({shiftRatio:0.00} x), worst {shifts.Max() * 1000f:0.00} ms ({shifts.Max() / gm:0.00} x)"
            : "  city shifts none in this flight");
        Console.WriteLine($"  allocation  {allocating} of {g.Length} game frames allocated, at most {mostBytes} B in one (counted per frame on the main thread)");
        var cpu = "na";
        if (perf is var (own, driver, median))
        {
            var frames = Math.Max(1, measured);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  processor   game {own[0] / frames:0.000} ms a frame outside the GL driver (median {median[0]:0.0}), {driver[0] / frames:0.00} ms in it; bare loop {own[1] / frames:0.000} ms outside (median {median[1]:0.0}), {driver[1] / frames:0.00} ms in it (perf, main thread, mean of {frames} frames)"));
            cpu = (own[0] / frames).ToString("0.000", CultureInfo.InvariantCulture);
        }
        else
        {
            Console.WriteLine($"  processor   not measured: {PerfProbe.Missing}");
        }
        var flew = flight.Report(WarmUp, out var flightLine);
        Console.WriteLine("  flight      " + flightLine);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quality={quality} ratio={gm / bm:0.00} p99={g99 / gm:0.00} barep99={b99 / bm:0.00} shift={shiftRatio:0.00} cpu={cpu} bytes={mostBytes}"));
        return flew ? 0 : 5;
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
