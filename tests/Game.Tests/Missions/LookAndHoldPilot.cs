using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>
/// The simplest player: reads where the HUD's arrow points, looks there, holds the throttle, sets the wings
/// as the level says and lets go of the throttle where the objective asks to stop. It acts only through the
/// player's inputs: head look, the touchpad and a tap on the wings switch.
/// </summary>
internal sealed class LookAndHoldPilot(EngineRuntime runtime)
{
    /// <summary>Horizontal distance from a stop objective within which the pilot lets go of the throttle, at rest.</summary>
    public const float StopRadius = 6f;

    /// <summary>Seconds of travel ahead at which the pilot lets go: the car coasts on, as a player expects.</summary>
    public const float CoastTime = 1.2f;

    private bool _holding;
    private bool _wingsAsked;

    public Objective? Last { get; private set; }

    /// <summary>One decision, made before a frame.</summary>
    public void Act()
    {
        var m = LevelManager.Live;
        var gm = GameManager.instance;
        if (gm is null || gm.paused)
        {
            return;
        }
        var player = gm.player;
        var car = player?.GetComponent<FlyingCar>();
        if (player is null || car is null)
        {
            return;
        }
        SetWings(m is null || m.LevelObject is null ? Wings : LevelInfo.Of(m.LevelObject)?.wings, car);
        if (!CurrentObjective.TryGet(out var o))
        {
            Last = null;
            Throttle(false);
            return;
        }
        Last = o;
        var eye = GameObject.FindWithTag("MainCamera")?.Transform.Position ?? player.Transform.Position;
        Look(o.Position - eye);
        var flat = o.Position - player.Transform.Position;
        flat.Y = 0f;
        var v = player.GetComponent<Wingwheel.Platform.Physics.Rigidbody>()?.Velocity ?? Vector3.Zero;
        var coast = MathF.Sqrt(v.X * v.X + v.Z * v.Z) * CoastTime;
        Throttle(!(o.Stop && flat.Length() < MathF.Max(StopRadius, coast)));
    }

    /// <summary>The wings to set where no level says (the taxi): null leaves them as they are.</summary>
    public bool? Wings { get; init; }

    private void SetWings(bool? wanted, FlyingCar car)
    {
        if (wanted is null || _wingsAsked || !UiInput.Idle)
        {
            return;
        }
        if (car.flying != wanted.Value && GameObject.Find("HUD/Wings/Switch") is { } wings)
        {
            UiInput.Tap(wings);
        }
        _wingsAsked = true;
    }

    private void Look(Vector3 to)
    {
        if (to.LengthSquared() < 1e-6f)
        {
            return;
        }
        var d = Vector3.Normalize(to);
        var yaw = MathF.Atan2(d.X, d.Z) * GameMath.Rad2Deg;
        var pitch = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * GameMath.Rad2Deg;
        runtime.Viewer.HeadRotation = Rotation.Euler(-pitch, yaw, 0f);
    }

    private void Throttle(bool hold)
    {
        if (hold == _holding)
        {
            return;
        }
        _holding = hold;
        if (hold)
        {
            runtime.Viewer.QueuePress();
        }
        else
        {
            runtime.Viewer.QueueRelease();
        }
    }
}
