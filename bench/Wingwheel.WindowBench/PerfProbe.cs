using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Wingwheel.WindowBench;

/// <summary>
/// The processor time of the main thread outside the GL driver, sampled by perf: `perf record` attached to
/// this thread alone counts its task clock (one sample every <see cref="PeriodMicroseconds"/> µs it runs) with
/// call chains and CLOCK_MONOTONIC time stamps, the clock of <see cref="Stopwatch"/>. Each sample is put in
/// the game's or the bare loop's time window of its frame, and in the driver when its first frame that
/// tells (from the leaf up, past the C library and the kernel) is in Mesa, LLVM, the GL or X libraries, or
/// code generated at run time that the runtime's perf map does not name (the software renderer's shaders).
/// Everything else, managed code, the runtime and Raylib itself, is the program's own. A chain that ends in the C
/// library or the kernel without naming a caller (Mesa is built without frame pointers: its copies, compares
/// and thread wake-ups) is the driver's; the bare loop shows the same amount of it.
/// </summary>
internal sealed class PerfProbe
{
    public const int PeriodMicroseconds = 100;

    private static readonly string[] s_driver = ["swrast_dri", "libgallium", "libLLVM", "libGL", "libEGL", "libglapi", "libdrm", "libX11", "libxcb", "libXext", "libXrandr", "libXi", "libXcursor", "libXfixes", "libXrender", "libxshmfence", "kms_swrast", "dri.so"];
    private static readonly string[] s_passThrough = ["libc.so", "libc-", "libm.so", "ld-linux", "[kernel", "libstdc++", "libgcc", "libpthread", "[vdso]"];

    private readonly Process _perf;
    private readonly string _file;

    private PerfProbe(Process perf, string file)
    {
        _perf = perf;
        _file = file;
    }

    /// <summary>Why no probe runs (no perf, no perf map); null when one does.</summary>
    public static string? Missing { get; private set; }

    /// <summary>Attaches perf to the calling thread, or returns null (and says why in <see cref="Missing"/>).</summary>
    public static PerfProbe? Start()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_PerfMapEnabled") is not ("1" or "3"))
        {
            Missing = "DOTNET_PerfMapEnabled=1 is not set, so managed code could not be told from the driver's";
            return null;
        }
        var file = Path.Combine(Path.GetTempPath(), $"wingwheel-bench-{Environment.ProcessId}.perf");
        var info = new ProcessStartInfo("perf")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["record", "-q", "-e", "task-clock", "-c", (PeriodMicroseconds * 1000).ToString(CultureInfo.InvariantCulture), "--call-graph", "fp", "-k", "CLOCK_MONOTONIC", "-t", Gettid().ToString(CultureInfo.InvariantCulture), "-o", file])
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            var p = Process.Start(info)!;
            // perf is attached once it has opened its output.
            for (var i = 0; i < 200 && !p.HasExited && !File.Exists(file); i++)
            {
                Thread.Sleep(10);
            }
            Thread.Sleep(200);
            if (p.HasExited)
            {
                Missing = "perf record stopped at once: " + p.StandardError.ReadToEnd().Trim();
                return null;
            }
            return new PerfProbe(p, file);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Missing = "perf is not installed";
            return null;
        }
    }

    /// <summary>
    /// Stops sampling and reads the samples: per window kind (0 the game's, 1 the bare loop's), the processor
    /// milliseconds outside the driver and in it, over windows given as [start, end) Stopwatch time stamps.
    /// </summary>
    public (double[] Own, double[] Driver, double[] OwnMedian) Stop(List<(long Start, long End, int Kind)> windows)
    {
        _ = Kill(_perf.Id, 2);
        _perf.WaitForExit(60000);
        var own = new double[2];
        var driver = new double[2];
        windows.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        var perWindow = new double[windows.Count];
        var info = new ProcessStartInfo("perf") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["script", "-i", _file, "--ns", "-F", "time,ip,sym,dso"])
        {
            info.ArgumentList.Add(a);
        }
        using var script = Process.Start(info)!;
        script.ErrorDataReceived += static (_, _) => { };
        script.BeginErrorReadLine();
        var reader = script.StandardOutput;
        var ms = PeriodMicroseconds / 1000.0;
        long time = -1;
        int? verdict = null;
        string? line;
        string? leaf = null;
        var top = Environment.GetEnvironmentVariable("WINGWHEEL_BENCH_PERF_TOP") == "1" ? new Dictionary<string, int>[] { [], [] } : null;
        while ((line = reader.ReadLine()) is not null)
        {
            if (line.Length == 0)
            {
                var kind = Count(time, verdict ?? 2, windows, own, driver, perWindow, ms);
                if (top is not null && kind >= 0 && (verdict ?? 2) != 2 && leaf is not null)
                {
                    top[kind][leaf] = top[kind].GetValueOrDefault(leaf) + 1;
                }
                time = -1;
                verdict = null;
                leaf = null;
                continue;
            }
            if (line[0] != '\t')
            {
                // A sample's header, its time: "12345.123456789: ".
                var header = line.AsSpan().Trim();
                var colon = header.IndexOf(':');
                time = colon > 0 ? ParseTime(header[..colon]) : -1;
                verdict = null;
                continue;
            }
            if (time >= 0)
            {
                var frame = line.AsSpan().Trim();
                if (top is not null && verdict is null)
                {
                    leaf = leaf is null ? frame[(frame.IndexOf(' ') + 1)..].ToString() : leaf;
                }
                verdict ??= Classify(frame);
            }
        }
        _ = Count(time, verdict ?? 2, windows, own, driver, perWindow, ms);
        script.WaitForExit();
        File.Delete(_file);
        if (top is not null)
        {
            for (var k = 0; k < 2; k++)
            {
                Console.WriteLine(k == 0 ? "  perf: the game's own time, by leaf" : "  perf: the bare loop's own time, by leaf");
                foreach (var (name, n) in top[k].OrderByDescending(p => p.Value).Take(25))
                {
                    Console.WriteLine($"    {n * ms,8:0.0} ms  {(name.Length > 160 ? name[..160] : name)}");
                }
            }
        }
        var median = new double[2];
        for (var k = 0; k < 2; k++)
        {
            var of = new List<double>();
            for (var i = 0; i < windows.Count; i++)
            {
                if (windows[i].Kind == k)
                {
                    of.Add(perWindow[i]);
                }
            }
            of.Sort();
            median[k] = of.Count > 0 ? of[of.Count / 2] : 0;
        }
        return (own, driver, median);
    }

    private static int Count(long time, int verdict, List<(long Start, long End, int Kind)> windows, double[] own, double[] driver, double[] perWindow, double ms)
    {
        if (time < 0)
        {
            return -1;
        }
        var lo = 0;
        var hi = windows.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var w = windows[mid];
            if (time < w.Start)
            {
                hi = mid - 1;
            }
            else if (time >= w.End)
            {
                lo = mid + 1;
            }
            else
            {
                if (verdict == 2)
                {
                    driver[w.Kind] += ms;
                }
                else
                {
                    own[w.Kind] += ms;
                    perWindow[mid] += ms;
                }
                return w.Kind;
            }
        }
        return -1;
    }

    /// <summary>0 undecided (keep looking up the chain), 1 the program's own, 2 the driver's.</summary>
    private static int? Classify(ReadOnlySpan<char> frame)
    {
        var open = frame.LastIndexOf('(');
        var dso = open >= 0 ? frame[(open + 1)..].TrimEnd(')') : [];
        var rest = open >= 0 ? frame[..open].Trim() : frame;
        var space = rest.IndexOf(' ');
        var sym = space >= 0 ? rest[(space + 1)..].Trim() : [];
        foreach (var d in s_driver)
        {
            if (dso.Contains(d, StringComparison.Ordinal))
            {
                return 2;
            }
        }
        foreach (var p in s_passThrough)
        {
            if (dso.Contains(p, StringComparison.Ordinal))
            {
                return null;
            }
        }
        if (dso.StartsWith("[JIT]") || dso.Contains("memfd:", StringComparison.Ordinal) || dso.Contains("/perf-", StringComparison.Ordinal) || dso.StartsWith("[unknown]") || dso.IsEmpty)
        {
            // Code made at run time: the runtime's perf map names managed methods and stubs; what it leaves
            // nameless is the software renderer's compiled shaders.
            return sym.IsEmpty || sym.StartsWith("[unknown]") || IsHex(sym) ? 2 : 1;
        }
        return 1;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c) && c != 'x')
            {
                return false;
            }
        }
        return true;
    }

    private static long ParseTime(ReadOnlySpan<char> s)
    {
        var dot = s.IndexOf('.');
        if (dot < 0 || !long.TryParse(s[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var sec)
            || !long.TryParse(s[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var ns))
        {
            return -1;
        }
        return sec * 1_000_000_000L + ns;
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int Gettid();

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
