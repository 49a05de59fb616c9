using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Wingwheel.Testing;

/// <summary>
/// Runs a writer program and kills it (SIGKILL) at a random moment, for the tests that prove a file survives a
/// crash at any point: mostly while it writes, now and then while it starts.
/// </summary>
public static class KillRounds
{
    /// <summary>Runs <paramref name="lane"/> on several threads side by side; the failures found, one a line.</summary>
    public static string RunLanes(int lanes, Func<int, string?> lane)
    {
        var failures = new string?[lanes];
        var threads = new Thread[lanes];
        for (var i = 0; i < lanes; i++)
        {
            var id = i;
            threads[i] = new Thread(() => failures[id] = lane(id));
            threads[i].Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        return string.Join("\n", failures.Where(f => f is not null));
    }

    /// <summary>
    /// Starts <paramref name="dll"/> with the folder and seed, hands each line it prints to <paramref name="line"/>,
    /// and kills it once it has printed one (or, one round in eight, at once). <paramref name="error"/> says why a
    /// round proved nothing: the writer exited by itself or printed nothing within 30 s.
    /// </summary>
    public static void RunUntilKilled(string dll, string folder, int seed, Random random, int startMs, int writeMs,
        Action<string> line, out string? error)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));

        using var firstLine = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || e.Data.Length == 0)
            {
                return;
            }
            line(e.Data);
            firstLine.Set();
        };
        var stderr = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var stalled = false;
        if (random.Next(8) == 0)
        {
            Thread.Sleep(random.Next(0, startMs));
        }
        else if (firstLine.Wait(TimeSpan.FromSeconds(30)))
        {
            Thread.Sleep(random.Next(0, writeMs));
        }
        else
        {
            stalled = true;
        }

        var exitedOnItsOwn = process.HasExited;
        if (!exitedOnItsOwn)
        {
            process.Kill();
        }
        process.WaitForExit();
        error = exitedOnItsOwn ? $"the writer exited with {process.ExitCode}: {stderr}"
            : stalled ? "the writer printed nothing within 30 s"
            : null;
    }

    // The dotnet host that runs this test: the runtime folder is <root>/shared/Microsoft.NETCore.App/<version>/.
    private static string DotnetHost()
    {
        var exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, exe);
        return File.Exists(host) ? host : exe;
    }
}
