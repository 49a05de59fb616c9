using System.Numerics;
using Wingwheel.Game.World;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;

namespace Wingwheel.Game.Tests.World;

/// <summary>
/// No edge of the streamed city comes into view: flown two minutes one way at full speed and two minutes
/// climbing, the 3 × 3 block stays centred on the car's district, and its edge is always farther than the
/// camera sees.
/// </summary>
public sealed class WorldEdgeTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-edge").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("free-flight")]
    [InlineData("city")]
    [InlineData("taxi")]
    public void Flying_out_and_up_never_brings_the_edge_of_the_block_into_view(string scene)
    {
        using var session = new GameSession(PlayOptions.Parse(["--headless", "--scene", scene, "--prefs", Path.Combine(_dir, "prefs")]), GameContent.Scenes());
        session.Start();
        session.Step(Dt);
        var rt = session.Runtime;
        var city = GameObject.FindObjectOfType<PartGenerator>()!;
        var car = GameObject.FindWithTag("Player")!;
        var far = MathF.Min(Camera.Main!.FarClipPlane, QualitySettings.DrawDistance);
        rt.Viewer.QueuePress();
        var top = 0f;
        var nearest = float.MaxValue;
        for (var t = 0f; t < 260f; t += Dt)
        {
            // Up over the roofs, two minutes north-east at full speed, then climbing.
            rt.Viewer.HeadRotation = t < 12f ? Rotation.Euler(-60f, 45f, 0f) : t < 132f ? Rotation.Euler(3f, 45f, 0f) : Rotation.Euler(-40f, 45f, 0f);
            session.Step(Dt);
            var p = car.Transform.Position;
            top = MathF.Max(top, p.Y);
            if (p.Y > 150f)
            {
                break;
            }
            // The block's edge: 1.5 districts from its centre; the nearest point of it the camera could see.
            var centre = new Vector2(city.odx, city.ody) * city.PartSize;
            var off = new Vector2(MathF.Abs(p.X - centre.X), MathF.Abs(p.Z - centre.Y));
            var toEdge = 1.5f * city.PartSize - MathF.Max(off.X, off.Y);
            nearest = MathF.Min(nearest, toEdge);
        }
        var travelled = new Vector2(car.Transform.Position.X, car.Transform.Position.Z).Length();
        Assert.True(travelled > 1500f, $"only {travelled} m flown");
        Assert.True(top > 150f, $"climbed only to {top} m");
        Assert.True(nearest > far, $"the block's edge came to {nearest} m, the camera sees {far} m");
    }
}
