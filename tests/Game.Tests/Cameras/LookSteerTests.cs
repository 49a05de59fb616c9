/*
 * Flies a car in a small scene written to a temporary folder, and measures how far from a gate's
 * centre it passes. The constructor loads the scene, Fly settles the car, queues a press and
 * steers by head rotation alone, and the theory checks the miss distance. The gate is only a point
 * and a plane in the test's arithmetic, so nothing in the scene can block or guide the car. xUnit
 * builds a new instance for each case, so every flight starts from a fresh runtime.
 */
using System.Globalization;
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Xunit.Abstractions;

namespace Wingwheel.Game.Tests.Cameras;

/// <summary>
/// Look at a gate and hold the throttle: over an open field, the car from rest on the ground flies
/// through a 10 m gate at heights and distances a level asks for, the look re-aimed at the gate's centre
/// from the camera every frame, as a player's eyes would.
/// </summary>
public sealed class LookSteerTests : IDisposable
{
    /// <summary>
    /// Used as both the fixed step and the frame time, so the two clocks advance together.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// The ground box is centred at y = -1 and 2 high, which puts its top at y = 0. Fly finds Car,
    /// Rig and Rig/Target by name, so renaming them here breaks the lookups there.
    /// </summary>
    private const string Field = """
        {
          "objects": [
            {"name": "GameManager", "components": [{"type": "GameManager"}]},
            {"name": "Input", "components": [{"type": "CrossInput"}]},
            {"name": "Viewer", "components": [{"type": "ViewerInput"}]},
            {"name": "baspos", "position": [0, 0.1, 0]},
            {"name": "Ground", "layer": "Ground", "components": [{"type": "BoxCollider", "Center": [0, -1, 0], "Size": [3000, 2, 3000]}]},
            {"template": "flying-car", "name": "Car", "position": [0, 0.1, 0]},
            {
              "name": "Rig",
              "tag": "MainCamera",
              "position": [0, 2, -4],
              "components": [
                {"type": "HeadTracking"},
                {"type": "Camera", "FieldOfView": 70, "NearClipPlane": 0.1},
                {"type": "TestCam", "targ": "/Car", "maintarg": "/Car/Seat", "m_VrInput": "/Viewer", "mode": "tperson"}
              ],
              "children": [{"name": "Target", "components": [{"type": "LookSteer", "car": "/Car:FlyingCar"}]}]
            }
          ]
        }
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-look").FullName;
    private readonly ITestOutputHelper _out;
    private readonly EngineRuntime _rt;

    public LookSteerTests(ITestOutputHelper output)
    {
        _out = output;
        var path = Path.Combine(_dir, "field.scene.json");
        File.WriteAllText(path, Field);
        _rt = EngineRuntime.Create(new EngineOptions { Seed = 1, FixedDeltaTime = Dt, EchoLog = false });
        // The file must be written before it is loaded and the scene added before index 0 is asked
        // for; the single frame then runs the scene once before a test starts.
        _rt.Scenes.Add(GameContent.CreateLoader().LoadScene(path));
        _rt.LoadSceneNow(0);
        _rt.Frame(Dt);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Closest distance to the gate centre while crossing its plane, or NaN if it never crossed.</summary>
    private float Fly(float height, float distance, float yaw, out string trail)
    {
        var car = GameObject.Find("Car")!;
        var rig = GameObject.Find("Rig")!.Transform;
        // Yaw 0 points along +Z and a positive yaw turns towards +X: 80 m at 30° and 5 m up puts
        // the gate at about (40, 5, 69.3).
        var heading = new Vector3(MathF.Sin(yaw * GameMath.Deg2Rad), 0f, MathF.Cos(yaw * GameMath.Deg2Rad));
        var gate = heading * distance + new Vector3(0f, height, 0f);
        // At rest with the wings out.
        for (var t = 0f; t < 2.5f; t += Dt)
        {
            _rt.Frame(Dt);
        }
        // Queued once, after the car has settled; nothing below releases it.
        _rt.Viewer.QueuePress();
        // Signed distance to the gate's plane along the heading: about minus the gate's distance
        // at the start, zero on the plane, positive beyond it.
        var lastSide = Vector3.Dot(car.Transform.Position - gate, heading);
        var sb = new System.Text.StringBuilder();
        for (var t = 0f; t < 60f; t += Dt)
        {
            // Aimed before the frame from where the rig stood after the last one, so the look
            // follows the camera as it moves.
            _rt.Viewer.HeadRotation = Rotation.LookRotation(Vector3.Normalize(gate - rig.Position));
            _rt.Frame(Dt);
            var p = car.Transform.Position;
            // Every 50 steps of 0.02 s, so the trail gets about one entry per second.
            if (((int)(t / Dt)) % 50 == 0)
            {
                var ls = GameObject.Find("Rig/Target")!.GetComponent<Wingwheel.Game.Cameras.LookSteer>()!;
                sb.Append(CultureInfo.InvariantCulture, $"t{t:0} p({p.X:0},{p.Y:0},{p.Z:0}) pitch {ls.pitch:0} ");
            }
            var side = Vector3.Dot(p - gate, heading);
            // Only a crossing from the near side to the far side ends the flight, and landing
            // exactly on the plane counts.
            if (lastSide < 0f && side >= 0f)
            {
                // Interpolate the crossing point on the gate's plane.
                var miss = p - gate - heading * side;
                trail = sb.Append(CultureInfo.InvariantCulture, $"miss({miss.X:0.0},{miss.Y:0.0},{miss.Z:0.0})").ToString();
                // With the part along the heading taken out, what remains is the offset across the
                // plane: 1 m to the side and 2 m high gives about 2.24 m.
                return miss.Length();
            }
            lastSide = side;
        }
        trail = sb.ToString();
        // NaN fails the caller's "miss < 5" comparison, so a car that hasn't crossed within 60 s
        // fails the test.
        return float.NaN;
    }

    [Theory]
    [InlineData(5f, 20f, 0f)]
    [InlineData(5f, 20f, 15f)]
    [InlineData(5f, 80f, 30f)]
    [InlineData(5f, 300f, -30f)]
    [InlineData(10f, 40f, 0f)]
    [InlineData(20f, 20f, 0f)]
    [InlineData(20f, 150f, 60f)]
    [InlineData(40f, 60f, 0f)]
    [InlineData(40f, 300f, 30f)]
    [InlineData(80f, 40f, 0f)]
    [InlineData(80f, 20f, 0f)]
    [InlineData(60f, 20f, 0f)]
    [InlineData(80f, 60f, 20f)]
    [InlineData(80f, 150f, 30f)]
    [InlineData(80f, 300f, -45f)]
    public void Holding_the_look_on_a_gate_with_the_throttle_held_flies_through_it(float height, float distance, float yaw)
    {
        var miss = Fly(height, distance, yaw, out var trail);
        _out.WriteLine($"h {height} d {distance}: miss {miss} {trail}");
        // 5 m is the radius of the 10 m gate.
        Assert.True(miss < 5f, $"missed a gate at {height} m, {distance} m by {miss} m: {trail}");
    }
}
