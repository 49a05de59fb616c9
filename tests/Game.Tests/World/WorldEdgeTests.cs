using System.Globalization;
using System.Numerics;
using Wingwheel.Game.World;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.World;

/// <summary>
/// No edge of the city comes into view: flown two minutes one way at full speed and then climbing far
/// above every objective, the far districts stay centred on the car's district, and their outer edge is
/// always farther from the camera than the view reaches at the camera's height.
/// </summary>
public sealed class WorldEdgeTests : IDisposable
{
    private const float Dt = 0.02f;

    /// <summary>The flight climbs to here; every objective of the city's levels stands at least 50 m lower.</summary>
    private const float Ceiling = 320f;

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-edge").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private GameSession Session(string scene)
    {
        var session = new GameSession(PlayOptions.Parse(["--headless", "--scene", scene, "--prefs", Path.Combine(_dir, "prefs")]), GameContent.Scenes());
        session.Start();
        session.Step(Dt);
        return session;
    }

    [Theory]
    [InlineData("free-flight")]
    [InlineData("city")]
    [InlineData("taxi")]
    [InlineData("skyline")]
    public void Flying_out_and_up_never_brings_the_edge_of_the_city_into_view(string scene)
    {
        using var session = Session(scene);
        var rt = session.Runtime;
        var city = GameObject.FindObjectOfType<PartGenerator>()!;
        var far = GameObject.FindObjectOfType<FarDistricts>()!;
        var car = GameObject.FindWithTag("Player")!;
        var streetFar = MathF.Min(Camera.Main!.FarClipPlane, QualitySettings.DrawDistance);
        rt.Viewer.QueuePress();
        var top = 0f;
        var nearest = float.MaxValue;
        var reachAtTop = 0f;
        for (var t = 0f; t < 300f; t += Dt)
        {
            // Up over the roofs, two minutes north-east at full speed, then climbing.
            rt.Viewer.HeadRotation = t < 12f ? Rotation.Euler(-60f, 45f, 0f) : t < 132f ? Rotation.Euler(3f, 45f, 0f) : Rotation.Euler(-40f, 45f, 0f);
            session.Step(Dt);
            top = MathF.Max(top, car.Transform.Position.Y);
            if (top > Ceiling)
            {
                break;
            }
            // The ring's outer edge, from the camera, against how far the view reaches at the camera's height.
            var eye = Camera.Main!.Transform.Position;
            var reach = RenderSettings.FarAt(eye.Y, streetFar);
            reachAtTop = reach;
            var centre = new Vector2(city.odx, city.ody) * city.PartSize;
            var off = MathF.Max(MathF.Abs(eye.X - centre.X), MathF.Abs(eye.Z - centre.Y));
            nearest = MathF.Min(nearest, (far.Reach + 0.5f) * city.PartSize - off - reach);
        }
        Assert.True(far.Reach * city.PartSize >= 1500f, $"the far districts end {far.Reach * city.PartSize} m from the car's district");
        var travelled = new Vector2(car.Transform.Position.X, car.Transform.Position.Z).Length();
        Assert.True(travelled > 1500f, $"only {travelled} m flown");
        Assert.True(top > Ceiling, $"climbed only to {top} m");
        Assert.True(reachAtTop > 1.5f * 900f, $"from {Ceiling} m the view reaches only {reachAtTop} m");
        Assert.True(nearest > 0f, $"the view reached {-nearest} m past the city's edge");
    }

    [Fact]
    public void Every_objective_of_the_streamed_city_levels_stands_50_m_under_the_ceiling_flown_to()
    {
        var levels = 0;
        foreach (var e in LevelList.Read(GameContent.Scenes()))
        {
            if (e.Scene is not ("city" or "skyline" or "taxi"))
            {
                continue;
            }
            using var session = new GameSession(PlayOptions.Parse(["--headless", "--scene", e.Scene, "--level", e.Level.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(_dir, "prefs")]), GameContent.Scenes());
            session.Start();
            session.Step(Dt);
            var highest = float.MinValue;
            var what = "";
            foreach (var go in session.Runtime.Objects)
            {
                // What a level asks the player to reach is a trigger volume: gates, rings, items, zones.
                if (!go.IsDestroyed && go.ActiveInHierarchy && go.GetComponent<Collider>() is not null && UnderLevels(go.Transform))
                {
                    if (go.Transform.Position.Y > highest)
                    {
                        highest = go.Transform.Position.Y;
                        what = go.Name;
                    }
                }
            }
            Assert.True(highest < Ceiling - 50f, $"an objective of {e.Scene} level {e.Level} stands at {highest} m ({what})");
            levels += highest > float.MinValue ? 1 : 0;
        }
        Assert.True(levels >= 10, $"only {levels} levels have objectives");
    }

    private static bool UnderLevels(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.Parent is null && p.GameObject.Name == "Levels")
            {
                return true;
            }
        }
        return false;
    }
}
