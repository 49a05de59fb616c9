using System.Numerics;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Game.Tests.Testing;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>
/// The player's car on the streets of city level 1, wings in and throttle held, steered by the raw look:
/// placed at a pose and speed, then watched for speed, roll and how deep its lowest point goes into the
/// surface under it.
/// </summary>
internal sealed class CityDriving : IDisposable
{
    public const float Dt = 0.02f;

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-drive").FullName;
    private readonly SessionHost _host;

    public CityDriving()
    {
        _host = new SessionHost("--scene", "city", "--level", "1", "--prefs", Path.Combine(_dir, "prefs"));
        // Past the level's task panel, which holds the game for its first seconds.
        _host.Host.Seconds(0.2f);
        _host.Host.Until(() => GameManager.instance is { paused: false } && Clock.TimeScale > 0.9f, 10f);
        Car = GameObject.FindWithTag("Player")!.GetComponent<FlyingCar>()!;
        Body = Car.GetComponent<Rigidbody>()!;
        var target = GameObject.Find("Rig/Target")!;
        target.GetComponent<LookSteer>()!.Enabled = false;
        target.Transform.LocalRotation = Quaternion.Identity;
        Target = target.Transform;
        GameGUI.Call("setwings", [false]);
        _host.Session.Runtime.Viewer.QueuePress();
        _host.Host.Seconds(1.5f);
    }

    public FlyingCar Car { get; }

    public Rigidbody Body { get; }

    public Transform Target { get; }

    public HeadlessHost Host => _host.Host;

    public Wingwheel.Session.GameSession Session => _host.Session;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    public float Kmh => new Vector2(Body.Velocity.X, Body.Velocity.Z).Length() * 3.6f;

    /// <summary>Degrees the car leans to either side.</summary>
    public float Roll => MathF.Asin(Math.Clamp(MathF.Abs(Car.Transform.Right.Y), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>Stands the car on the road (or pavement) at (x, z), facing <paramref name="yaw"/>, rolling at the speed given, the look along it.</summary>
    public void Place(float x, float z, float yaw, float kmh)
    {
        var rotation = Rotation.Euler(0f, yaw, 0f);
        var ground = SurfaceUnder(new Vector3(x, 0f, z));
        Body.Position = new Vector3(x, ground, z);
        Body.Rotation = rotation;
        Body.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * (kmh / 3.6f);
        Body.AngularVelocity = Vector3.Zero;
        Look(yaw);
        Host.Frame();
        // The suspension settles at speed before anything is met; the speed is held there.
        for (var i = 0; i < 10; i++)
        {
            var v = Body.Velocity;
            var f = Car.Transform.Forward;
            var flat = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
            Body.Velocity = flat * (kmh / 3.6f) + new Vector3(0f, v.Y, 0f);
            Host.Frame();
        }
    }

    public void Look(float yaw) => _host.Session.Runtime.Viewer.HeadRotation = Rotation.Euler(0f, yaw, 0f);

    /// <summary>Height of the first surface under a point, from 5 m above it (not the car itself).</summary>
    public static float SurfaceUnder(Vector3 p)
    {
        var mask = ~(1 << LayerMask.NameToLayer("Player"));
        return Physics.Raycast(new Vector3(p.X, 5f, p.Z), -Vector3.UnitY, out var hit, 10f, mask) ? hit.Point.Y : float.NegativeInfinity;
    }

    /// <summary>How far the car's lowest points (tyre bottoms and the body's underside corners) are inside the surface under them.</summary>
    public float Sunk()
    {
        var worst = float.NegativeInfinity;
        foreach (var w in Car.wheels)
        {
            w.collider.GetWorldPose(out var p, out _);
            var bottom = p - Car.Transform.Up * w.collider.Radius;
            worst = MathF.Max(worst, SurfaceUnder(bottom) - bottom.Y);
        }
        foreach (var box in Car.GameObject.GetComponents<BoxCollider>())
        {
            for (var i = 0; i < 4; i++)
            {
                var local = box.Center + new Vector3((i % 2 == 0 ? -0.5f : 0.5f) * box.Size.X, -0.5f * box.Size.Y, (i < 2 ? -0.5f : 0.5f) * box.Size.Z);
                var corner = Car.Transform.TransformPoint(local);
                worst = MathF.Max(worst, SurfaceUnder(corner) - corner.Y);
            }
        }
        return worst;
    }
}
