using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Timing;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>
/// Forward mode tilts the thrust forward; the steering must still climb the car to where the player looks.
/// A newcomer who switches it on in the tutorial and then looks at each gate in turn flies through both.
/// </summary>
public sealed class ForwardModePilotTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-forward-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void In_forward_mode_the_look_and_hold_pilot_flies_the_tutorial_through_both_gates()
    {
        var args = new[] { "--headless", "--prefs", Path.Combine(_dir, "prefs"), "--scene", "city", "--level", "0" };
        using var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes());
        session.Start();
        var pilot = new LookAndHoldPilot(session.Runtime);
        var lowest = float.MaxValue;
        for (var t = 0f; t < 60f; t += Dt)
        {
            pilot.Act();
            session.Step(Dt);
            var car = GameManager.GetPlayer()?.GetComponent<FlyingCar>();
            if (car is not null && !car.forwardmode && car.Transform.Position.Y > 3f)
            {
                // Switched on once the car is up, as the tutorial asks; the pilot keeps it on.
                session.Runtime.Viewer.QueueDoubleTap();
            }
            if (car is not null && car.forwardmode)
            {
                lowest = MathF.Min(lowest, car.Transform.Position.Y);
            }
            if (LevelManager.Live is { done: true })
            {
                break;
            }
        }
        var m = LevelManager.Live!;
        Assert.True(m.HasCompleted, $"not completed at {Clock.Time:0.0} s; car at {GameManager.GetPlayer()!.Transform.Position}");
        Assert.True(GameManager.GetPlayer()!.GetComponent<FlyingCar>()!.forwardmode);
        Assert.True(lowest > 1f, $"forward mode brought the car down to {lowest:0.0} m");
    }
}
