/*
 * Plays level 7 of the harbor scene from start to finish and then reads the trace to see how the
 * car crossed the window's edge. A small autopilot turns the viewer's head towards the gate before
 * each step, after one press has been queued. The trace is examined only after Finish, and its
 * position and velocity samples must show a single jump.
 */
using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.World;

/// <summary>The harbor's quay race, played headless by a pilot who looks at the gate and holds the throttle.</summary>
public sealed class HarborLevelTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-harbor").FullName;
    private readonly StringWriter _trace = new();
    private GameSession? _session;

    public void Dispose()
    {
        // The session is null if building it failed, and it must let go of its files before the
        // folder is deleted.
        _session?.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_quay_race_crosses_the_window_edge_wrapping_the_car_by_one_period_and_completes()
    {
        var args = new[] { "--headless", "--prefs", Path.Combine(_dir, "prefs"), "--scene", "harbor", "--level", "7", "--trace-every", "1" };
        _session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), _trace);
        _session.Start();
        _session.Step(Dt);
        var lm = LevelManager.instance!;
        var rt = _session.Runtime;
        var marker = lm.Transform.Find("Level7/Marker")!;
        var car = GameManager.GetPlayer()!.Transform;
        // Waits for the level to leave its paused state, for five seconds of play at most.
        for (var t = 0f; t < 5f && GameManager.instance!.paused; t += Dt)
        {
            _session.Step(Dt);
        }
        GameGUI.Call("setwings", [false]);
        rt.Viewer.QueuePress();
        for (var t = 0f; t < 60f && !lm.done; t += Dt)
        {
            var to = marker.Position - car.Position;
            // Atan2 takes X first because yaw is measured from the Z axis: a gate straight along
            // X, at (10, 0, 0) from the car, gives 90 degrees.
            var yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            rt.Viewer.HeadRotation = Rotation.Euler(0f, yaw, 0f);
            _session.Step(Dt);
        }
        Assert.True(lm.HasCompleted, $"{lm.tasks.Count} tasks left, car at {car.Position}, gate at {marker.Position}");

        _session.Finish();
        var xs = new List<(float X, float Vx)>();
        foreach (var line in _trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.TryGetProperty("player", out var p) && p.ValueKind == JsonValueKind.Object)
            {
                // Element 0 of each array is the X component, the axis on which the car wraps.
                xs.Add((p.GetProperty("pos")[0].GetSingle(), p.GetProperty("vel")[0].GetSingle()));
            }
        }
        var jumps = 0;
        for (var i = 1; i < xs.Count; i++)
        {
            var moved = xs[i].X - xs[i - 1].X;
            // No ordinary step of 0.02 seconds covers 100 units, so a longer move marks a wrap.
            if (MathF.Abs(moved) > 100f)
            {
                // One period back, give or take the frame's own travel.
                Assert.Equal(-Wingwheel.Game.World.MapControl.Period, moved - xs[i].Vx * Dt, 0);
                // The car may be up to two units past the edge at 250 before it is moved, and must
                // land at or inside -250.
                Assert.True(xs[i - 1].X < 250f + 2f && xs[i].X >= -250f);
                jumps++;
            }
        }
        Assert.Equal(1, jumps);
    }
}
