using System.Numerics;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Game.Models;
using Wingwheel.Game.World;
using Wingwheel.Platform.Desktop;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Preview;

/// <summary>
/// Opens the desktop window on a code-built free-flight scene, for looking at the drawing before the
/// app's own start-up exists. Options as the game's window options, plus --look S (seconds of a slow
/// head turn) and --cockpit.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var cockpit = options.Remaining.Contains("--cockpit");
        var runtime = EngineRuntime.Create(new EngineOptions { Seed = 5 });
        runtime.Scenes.Add(new SceneDefinition("free-flight", () => Build(cockpit)));
        runtime.LoadSceneNow(0);
        options.CaptureMouse = false;
        var host = new DesktopHost(runtime);
        var car = GameObject.Find("Car")!.Transform;
        host.BeforeFrame = dt =>
        {
            // Glide the car forward and up so streaming and the chase view can be seen.
            var t = runtime.Clock.Time;
            car.Position = new Vector3(50f, MathF.Min(14f, 0.2f + t * 3f), -22f + t * 22f);
            car.Rotation = Rotation.Euler(-4f, 0f, 6f * MathF.Sin(t * 0.7f));
            runtime.Viewer.HeadRotation = Rotation.Euler(14f, 10f * MathF.Sin(t * 0.3f), 0f);
            GameGUI.Register("speed", () => 79.2f);
            if (runtime.Clock.FrameCount == 30 && Environment.GetEnvironmentVariable("DUMP") is not null)
            {
                foreach (var go in runtime.Objects)
                {
                    var m = go.GetComponent<MeshFilter>()?.Mesh;
                    if (m is not null && go.Name is "Ground" or "Pond")
                    {
                        Console.WriteLine($"{go.Name} {go.ActiveInHierarchy} {go.Transform.Position} {m.Name} {m.Vertices.Length} {m.Bounds} {go.GetComponent<MeshRenderer>()!.IsVisible}");
                    }
                }
            }
        };
        return host.Run(options);
    }

    private static void Build(bool cockpit)
    {
        new GameObject("Input").AddComponent<CrossInput>();
        var first = CityTiles.Build("Start");
        var templates = new List<Part> { new() { part = first, frequency = 0f } };
        foreach (var (kind, weight) in CityTiles.Catalogue)
        {
            var t = CityTiles.Build(kind);
            t.Transform.Position = new Vector3(0f, -400f, 0f);
            templates.Add(new Part { part = t, frequency = weight });
        }
        var surround = new GameObject("Surround");
        surround.AddComponent<MeshFilter>().Mesh = CityModels.Surround;
        surround.AddComponent<MeshRenderer>().SharedMaterial = CityTiles.GroundMaterial;
        surround.Transform.Position = new Vector3(0f, -0.2f, 0f);
        surround.SetActive(Environment.GetEnvironmentVariable("NOSURROUND") is null);

        var car = new GameObject("Car") { Tag = "Player" };
        car.Transform.Position = new Vector3(0f, 1f, -22f);
        var body = Part(car, "Body", CarModel.Body, CarModel.BodyMaterials());
        var inside = Part(car, "Cockpit", CarModel.Cockpit, CarModel.CockpitMaterials());
        foreach (var p in CarModel.WheelPositions)
        {
            var w = Part(car, "Wheel", CarModel.Wheel, [new Material("tyre")]);
            w.Transform.LocalPosition = p * new Vector3(1.25f, 1f, 1f);
            w.Transform.LocalRotation = Rotation.Euler(0f, 0f, MathF.Sign(p.X) * 80f);
        }
        var seat = new GameObject("Seat");
        seat.Transform.SetParent(car.Transform, false);
        seat.Transform.LocalPosition = new Vector3(0f, CarModel.EyeHeight - 1f, -0.1f);

        var gen = new GameObject("City").AddComponent<PartGenerator>();
        gen.PartSize = CityModels.TileSize;
        gen.parts = templates;
        gen.target = car;
        gen.cevre = surround;

        var rig = new GameObject("Rig");
        rig.AddComponent<HeadTracking>();
        var cam = rig.AddComponent<Camera>();
        rig.Tag = "MainCamera";
        cam.FieldOfView = 70f;
        var tc = rig.AddComponent<TestCam>();
        tc.targ = car.Transform;
        tc.maintarg = seat.Transform;
        tc.todisable = body.GetComponent<MeshRenderer>();
        tc.toenable = inside.GetComponent<MeshRenderer>();
        tc.mode = cockpit ? CameraMode.fperson : CameraMode.tperson;

        var speed = new GameObject("Speed");
        speed.AddComponent<ScreenLabel>().Position = new Vector2(0.03f, 0.04f);
        speed.AddComponent<SpeedReadout>();
    }

    private static GameObject Part(GameObject car, string name, Mesh mesh, Material[] materials)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(car.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterials = materials;
        return go;
    }
}
