using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Platform.Tests.Prefs;

public sealed class PreferenceStoreKillTests : IDisposable
{
    private const int Lanes = 4;
    private const int RoundsPerLane = 80;

    private readonly string _root = Directory.CreateTempSubdirectory("wingwheel-prefs-kill-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Writer_killed_at_random_moments_never_leaves_an_unreadable_store_or_loses_a_flushed_write()
    {
        // Several writers run side by side, each on its own folder, so that hundreds of kills fit in seconds.
        var failures = new string?[Lanes];
        var lanes = new Thread[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            var id = lane;
            lanes[lane] = new Thread(() => failures[id] = RunLane(id));
            lanes[lane].Start();
        }
        foreach (var t in lanes)
            t.Join();

        var found = string.Join("\n", failures.Where(f => f is not null));
        if (found.Length > 0)
            Assert.Fail(found);
    }

    private string? RunLane(int lane)
    {
        var folder = Path.Combine(_root, "lane" + lane.ToString(CultureInfo.InvariantCulture));
        var random = new Random(7919 + lane);
        var lastReported = 0;
        var kills = 0;
        for (var round = 0; round < RoundsPerLane; round++)
        {
            var reported = RunWriterUntilKilled(folder, (lane * 1000) + round, random, out var error);
            if (error is not null)
                return $"lane {lane} round {round}: {error}";
            lastReported = Math.Max(lastReported, reported);
            kills++;

            var log = new List<string>();
            var store = PreferenceStore.Open(folder, log.Add);
            var counter = store.GetInt("counter");
            var text = store.GetString("text");
            if (log.Count > 0)
                return $"lane {lane} round {round}: reopening logged \"{log[0]}\"";
            if (counter < lastReported)
                return $"lane {lane} round {round}: counter {counter} after the writer reported {lastReported}";
            if (store.GetInt("echo") != counter || store.GetInt("textLength") != text.Length)
                return $"lane {lane} round {round}: counter {counter} stored with a mix of old and new values";
            if (Directory.GetFiles(folder, PreferenceStore.FileName + ".tmp-*").Length != 0)
                return $"lane {lane} round {round}: temp files left after reopening";
        }
        return kills == RoundsPerLane ? null : "not every round ended in a kill";
    }

    private static int RunWriterUntilKilled(string folder, int seed, Random random, out string? error)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterDll());
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));

        var last = 0;
        string? badLine = null;
        using var firstFlush = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            // The line cut by the kill may be a prefix of the number; that is never more than what was flushed.
            if (e.Data.Length > 0 && int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
                Volatile.Write(ref last, v);
            else if (e.Data.Length > 0)
                badLine = e.Data;
            firstFlush.Set();
        };
        var stderr = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                    stderr.AppendLine(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // Mostly kill in the middle of the flush loop; now and then during start-up and opening.
        var stalled = false;
        if (random.Next(8) == 0)
            Thread.Sleep(random.Next(0, 120));
        else if (firstFlush.Wait(TimeSpan.FromSeconds(30)))
            Thread.Sleep(random.Next(0, 40));
        else
            stalled = true;

        var exitedOnItsOwn = process.HasExited;
        if (!exitedOnItsOwn)
            process.Kill();
        process.WaitForExit();

        error = exitedOnItsOwn ? $"the writer exited with {process.ExitCode}: {stderr}"
            : badLine is not null ? $"the writer printed \"{badLine}\""
            : stalled ? "the writer flushed nothing within 30 s"
            : null;
        return Volatile.Read(ref last);
    }

    private static string WriterDll()
    {
        var path = typeof(PreferenceStoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsKillWriter").Value;
        Assert.True(File.Exists(path), $"the kill writer was not built at {path}");
        return path!;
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
