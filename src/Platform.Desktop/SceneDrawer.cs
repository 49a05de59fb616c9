using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using GameCamera = Wingwheel.Platform.Rendering.Camera;
using GameColor = Wingwheel.Platform.Rendering.Color;
using GameMaterial = Wingwheel.Platform.Rendering.Material;
using Transform = Wingwheel.Platform.Scene.Transform;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Draws the current runtime's mesh renderers from the main camera: sky, opaque surfaces, planar sun
/// shadows on the ground (where the quality level has shadows), then see-through surfaces far to near.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const float ShadowHeight = 0.17f;

    private readonly LitShader _lit = new();
    private readonly SkyShader _sky = new();
    private readonly GlowDrawer _glows = new();
    private readonly Raylib_cs.Material _litMaterial;
    private readonly Raylib_cs.Material _skyMaterial;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Item> _transparent = [];
    private readonly List<(GpuMesh Mesh, Matrix4x4 World)> _shadows = [];
    private readonly Comparison<Item> _farToNear = static (a, b) => b.Distance.CompareTo(a.Distance);

    public SceneDrawer()
    {
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit.Shader;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky.Shader;
    }

    /// <summary>Renderers drawn in the last frame (for the frame-time overlay).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>The Raylib camera for the main camera, or null when the scene has none.</summary>
    public static Camera3D? ViewOf(GameCamera? cam, out float near, out float far)
    {
        near = 0.3f;
        far = QualitySettings.DrawDistance;
        if (cam is null)
        {
            return null;
        }
        var t = cam.Transform;
        var p = t.Position;
        near = MathF.Max(0.01f, cam.NearClipPlane);
        far = MathF.Max(near + 1f, MathF.Min(cam.FarClipPlane, QualitySettings.DrawDistance));
        return new Camera3D(Basis.ToRaylib(p), Basis.ToRaylib(p + t.Forward), Basis.ToRaylib(t.Up), cam.FieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Clear colour: the sky's horizon, or the camera's background where the sky is off.</summary>
    public static Raylib_cs.Color Background(GameCamera? cam) =>
        RenderSettings.Sky ? ToRaylib(RenderSettings.SkyHorizonColor) : ToRaylib(cam?.BackgroundColor ?? GameColor.Black);

    /// <summary>Draws the 3D scene; call between BeginMode3D and EndMode3D.</summary>
    public void Draw(EngineRuntime runtime, GameCamera cam, float far)
    {
        var t = cam.Transform;
        var camPos = t.Position;
        var camFwd = t.Forward;
        var sun = RenderSettings.SunDirection;
        var rlCam = Basis.ToRaylib(camPos);
        var rlSun = Basis.ToRaylib(sun);

        if (RenderSettings.Sky)
        {
            DrawSky(camPos, far, rlCam, rlSun);
        }

        var fogEnd = RenderSettings.Fog ? far : 1e9f;
        var fogStart = RenderSettings.Fog ? far * RenderSettings.FogStart : 1e9f;
        _lit.SetScene(rlSun, Rgb(RenderSettings.SunColor), Rgb(RenderSettings.AmbientColor), Rgb(RenderSettings.FogColor), fogStart, fogEnd, rlCam);

        _renderers.Clear();
        runtime.FindObjectsOfType(_renderers);
        _transparent.Clear();
        _shadows.Clear();
        var drawn = 0;
        var detail = QualitySettings.DetailLevel;
        var shadows = QualitySettings.Shadows;
        foreach (var r in _renderers)
        {
            if (!r.IsVisible || r.Detail > detail)
            {
                continue;
            }
            var mesh = r.GameObject.GetComponent<MeshFilter>()?.Mesh;
            var mats = r.SharedMaterials;
            if (mesh is null || mats.Length == 0 || mesh.Vertices.Length == 0)
            {
                continue;
            }
            var world = WorldMatrix(r.Transform);
            var (min, max) = mesh.Bounds;
            var centre = Vector3.Transform((min + max) / 2f, world);
            var radius = ((max - min) / 2f * MaxScale(world)).Length();
            var toCentre = centre - camPos;
            var distance = toCentre.Length();
            if (distance - radius > far || Vector3.Dot(toCentre, camFwd) < -radius)
            {
                continue;
            }
            drawn++;
            var gpu = GpuMesh.For(mesh);
            var rlWorld = Basis.ToRaylib(world);
            for (var s = 0; s < gpu.PartCount; s++)
            {
                var m = mats[Math.Min(s, mats.Length - 1)];
                if (m.Color.A < 0.999f)
                {
                    _transparent.Add(new Item(gpu, s, m, rlWorld, distance));
                    continue;
                }
                DrawPart(gpu, s, m, rlWorld);
            }
            if (shadows && r.CastShadows && max.Y - min.Y > 0.05f && centre.Y + radius > ShadowHeight)
            {
                // The bounds box stands in for the mesh: one convex shape, so a shadow never overlaps itself.
                var proxy = Matrix4x4.CreateScale(Vector3.Max(max - min, new Vector3(0.01f))) * Matrix4x4.CreateTranslation((min + max) / 2f) * world;
                _shadows.Add((GpuMesh.For(MeshPrimitives.Box), proxy));
            }
        }
        // After every opaque surface, so the ground never covers a shadow.
        foreach (var (mesh, world) in _shadows)
        {
            DrawShadow(mesh, world, sun);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farToNear);
            foreach (var item in _transparent)
            {
                DrawPart(item.Mesh, item.Part, item.Material, item.World);
            }
        }
        DrawnCount = drawn;
        if (ViewOf(cam, out _, out _) is Camera3D view)
        {
            _glows.Draw(runtime, view, camPos, camFwd, far);
        }
    }

    private void DrawSky(Vector3 camPos, float far, Vector3 rlCam, Vector3 rlSun)
    {
        _sky.Set(rlCam, Rgb(RenderSettings.SkyTopColor), Rgb(RenderSettings.SkyHorizonColor), rlSun, Rgb(RenderSettings.SunColor));
        var box = GpuMesh.For(MeshPrimitives.Box);
        var world = Matrix4x4.CreateScale(far * 1.1f) * Matrix4x4.CreateTranslation(camPos);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(box.Part(0), _skyMaterial, Basis.ToRaylib(world));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawPart(GpuMesh gpu, int part, GameMaterial m, in Matrix4x4 rlWorld)
    {
        ref var mesh = ref gpu.Part(part);
        if (mesh.VertexCount == 0)
        {
            return;
        }
        _lit.SetMaterial(Vec(m.Color), Vec(m.GetColor(GameMaterial.SecondColor)), Vec(m.GetColor(GameMaterial.ReflectColor)), m.Unlit);
        Raylib.DrawMesh(mesh, _litMaterial, rlWorld);
    }

    private void DrawShadow(GpuMesh gpu, in Matrix4x4 world, Vector3 sun)
    {
        // Squash the mesh onto the ground along the sunlight; faces toward the sun cover the shadow once.
        var ly = MathF.Min(sun.Y, -0.2f);
        var kx = -sun.X / ly;
        var kz = -sun.Z / ly;
        var project = new Matrix4x4(
            1f, 0f, 0f, 0f,
            kx, 0f, kz, 0f,
            0f, 0f, 1f, 0f,
            -kx * ShadowHeight, ShadowHeight, -kz * ShadowHeight, 1f);
        var rl = Basis.ToRaylib(world * project);
        _lit.SetMaterial(new Vector4(0.05f, 0.06f, 0.1f, 0.3f), new Vector4(0.05f, 0.06f, 0.1f, 0.3f), Vector4.Zero, true);
        // No depth writes: shadows of different objects may overlap (and darken twice), but never flicker against each other.
        Rlgl.DisableDepthMask();
        for (var s = 0; s < gpu.PartCount; s++)
        {
            ref var mesh = ref gpu.Part(s);
            if (mesh.VertexCount > 0)
            {
                Raylib.DrawMesh(mesh, _litMaterial, rl);
            }
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Local-to-world matrix (row vectors) from the transform chain.</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        var m = Local(t);
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            m *= Local(p);
        }
        return m;
    }

    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }

    private static Vector3 Rgb(GameColor c) => new(c.R, c.G, c.B);

    private static Vector4 Vec(GameColor c) => new(c.R, c.G, c.B, c.A);

    internal static Raylib_cs.Color ToRaylib(GameColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        _lit.Dispose();
        _sky.Dispose();
        _glows.Dispose();
    }

    private readonly record struct Item(GpuMesh Mesh, int Part, GameMaterial Material, Matrix4x4 World, float Distance);
}
