using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.Rendering;
using GameMesh = Wingwheel.Platform.Rendering.Mesh;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// The yardstick for the window's frame time: a plain Raylib loop drawing given meshes with Raylib's
/// default shader along a given camera path, with no game, physics or lighting.
/// </summary>
public static class BareDrawLoop
{
    /// <summary>One mesh to draw: its world matrix (game basis) and colour.</summary>
    public readonly record struct Item(GameMesh Mesh, Matrix4x4 World, Rendering.Color Color);

    /// <summary>A camera pose in the game's basis.</summary>
    public readonly record struct Pose(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Far);

    /// <summary>The visible renderers of the runtime now, as the bare loop draws them (first material's colour).</summary>
    public static List<Item> Snapshot(Engine.EngineRuntime runtime)
    {
        var renderers = new List<MeshRenderer>();
        runtime.FindObjectsOfType(renderers);
        var items = new List<Item>();
        foreach (var r in renderers)
        {
            var mesh = r.GameObject.GetComponent<MeshFilter>()?.Mesh;
            if (r.IsVisible && mesh is not null && r.SharedMaterials.Length > 0)
            {
                items.Add(new Item(mesh, SceneDrawer.WorldMatrix(r.Transform), r.SharedMaterials[0].Color));
            }
        }
        return items;
    }

    /// <summary>The main camera's pose now, or null.</summary>
    public static Pose? PoseOf(Camera? cam)
    {
        if (cam is null)
        {
            return null;
        }
        var t = cam.Transform;
        return new Pose(t.Position, t.Forward, t.Up, cam.FieldOfView, MathF.Min(cam.FarClipPlane, QualitySettings.DrawDistance));
    }

    /// <summary>Opens a window, draws for <paramref name="seconds"/> and returns the frame times in seconds.</summary>
    public static float[] Run(IReadOnlyList<Item> items, IReadOnlyList<Pose> path, float seconds, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(QualitySettings.AntiAliasing > 0 ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "Wingwheel bare loop");
        Raylib.SetTargetFPS(0);
        // Meshes uploaded by an earlier window belong to its closed context.
        foreach (var it in items)
        {
            it.Mesh.BackendHandle = null;
        }
        var material = Raylib.LoadMaterialDefault();
        var times = new List<float>();
        var start = Raylib.GetTime();
        var frame = 0;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds)
        {
            if (frame > 0)
            {
                times.Add(Raylib.GetFrameTime());
            }
            var p = path.Count > 0 ? path[frame % path.Count] : new Pose(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 500f);
            frame++;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 230, 255));
            Rlgl.SetClipPlanes(0.1, p.Far);
            Raylib.BeginMode3D(new Camera3D(Basis.ToRaylib(p.Position), Basis.ToRaylib(p.Position + p.Forward), Basis.ToRaylib(p.Up), p.FieldOfView, CameraProjection.Perspective));
            foreach (var it in items)
            {
                var gpu = GpuMesh.For(it.Mesh);
                var rl = Basis.ToRaylib(it.World);
                unsafe
                {
                    material.Maps[0].Color = SceneDrawer.ToRaylib(it.Color);
                }
                for (var s = 0; s < gpu.PartCount; s++)
                {
                    ref var m = ref gpu.Part(s);
                    if (m.VertexCount > 0)
                    {
                        Raylib.DrawMesh(m, material, rl);
                    }
                }
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        foreach (var it in items)
        {
            (it.Mesh.BackendHandle as GpuMesh)?.Dispose();
            it.Mesh.BackendHandle = null;
        }
        Raylib.CloseWindow();
        return [.. times];
    }
}
