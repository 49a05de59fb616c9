using System.Globalization;
using Wingwheel.Game.Play;
using Wingwheel.Game.World;
using Wingwheel.Platform.Desktop;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.WindowBench;

/// <summary>
/// Windowed frame time of free flight against a bare Raylib loop drawing the same meshes along the same
/// camera path, in one process; plus the frames in which the city shifts (the car is carried one tile
/// ahead every two seconds for that). Usage: [seconds] [script].
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var seconds = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 30f;
        var script = args.Length > 1 ? args[1] : Path.Combine(AppContext.BaseDirectory, "bench-flight.script");
        var options = PlayOptions.Parse(["--scene", "free-flight", "--script", script, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(Path.GetTempPath(), "wingwheel-bench-prefs")]);
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();

        var path = new List<BareDrawLoop.Pose>();
        var shiftFrames = new List<long>();
        List<BareDrawLoop.Item>? items = null;
        PartGenerator? city = null;
        int lastX = int.MinValue, lastZ = int.MinValue;
        var window = new DesktopOptions { TargetFps = 0, CaptureMouse = false, Mute = true };
        var host = new DesktopHost(session.Runtime) { Step = session.Step, Finished = () => session.Finished };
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
            if (BareDrawLoop.PoseOf(Camera.Main) is { } pose)
            {
                path.Add(pose);
            }
            city ??= Wingwheel.Platform.Scene.GameObject.FindObjectOfType<PartGenerator>();
            if (city is not null && (city.odx != lastX || city.ody != lastZ))
            {
                if (lastX != int.MinValue)
                {
                    shiftFrames.Add(host.Frames.Total);
                }
                lastX = city.odx;
                lastZ = city.ody;
            }
            if (items is null && session.Runtime.Clock.UnscaledTime >= seconds / 2f)
            {
                items = BareDrawLoop.Snapshot(session.Runtime);
            }
        };
        host.Run(window);
        session.Finish();

        // The first second (start-up, first uploads, compilation) is left out of both runs.
        const int Warm = 60;
        var all = host.Frames.ToArray();
        var game = all[Math.Min(Warm, all.Length)..];
        var steps = host.StepTimes.ToArray();
        var draws = host.DrawTimes.ToArray();
        var first = host.Frames.Total - host.Frames.Count + Math.Min(Warm, all.Length);
        var bareAll = BareDrawLoop.Run(items ?? [], path, seconds, window.Width, window.Height);
        var bare = bareAll[Math.Min(Warm, bareAll.Length)..];

        var gm = Percentile(game, 0.5f);
        var bm = Percentile(bare, 0.5f);
        Console.WriteLine($"free flight   median {gm * 1000f:0.00} ms  p99 {Percentile(game, 0.99f) * 1000f:0.00} ms  ({game.Length} frames, {items?.Count ?? 0} meshes)");
        Console.WriteLine($"  of which    step median {Percentile(steps[Math.Min(Warm, steps.Length)..], 0.5f) * 1000f:0.00} ms, drawing median {Percentile(draws[Math.Min(Warm, draws.Length)..], 0.5f) * 1000f:0.00} ms (drawing ends at the buffer swap)");
        Console.WriteLine($"bare loop     median {bm * 1000f:0.00} ms  p99 {Percentile(bare, 0.99f) * 1000f:0.00} ms  ({bare.Length} frames)");
        Console.WriteLine($"ratio         median {gm / bm:0.00}  p99 {Percentile(game, 0.99f) / Percentile(bare, 0.99f):0.00}");
        // A shift is done in frame n; that frame's time is the one recorded at the start of frame n + 1.
        var shifts = new List<float>();
        foreach (var f in shiftFrames)
        {
            var i = (int)(f - first);
            if (i >= 0 && i < game.Length)
            {
                shifts.Add(game[i]);
            }
        }
        if (shifts.Count > 0)
        {
            Console.WriteLine($"city shifts   {shifts.Count}, median {Percentile([.. shifts], 0.5f) * 1000f:0.00} ms, worst {shifts.Max() * 1000f:0.00} ms  ({Percentile([.. shifts], 0.5f) / gm:0.00} x the median frame)");
        }
        else
        {
            Console.WriteLine("city shifts   none in this flight");
        }
        return 0;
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
