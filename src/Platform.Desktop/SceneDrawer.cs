using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.Rendering;
using GameColor = Wingwheel.Platform.Rendering.Color;
using GameMaterial = Wingwheel.Platform.Rendering.Material;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Submits a <see cref="RenderList"/>: sky, opaque batches (each material's state set once, each batch one
/// instanced draw), planar sun shadows on the ground, then see-through and additive surfaces far to near.
/// What is drawn is decided by the list; nothing here culls or sorts.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const float ShadowHeight = 0.17f;

    private readonly LitShader _lit = new();
    private readonly LitShader _instanced = new(instanced: true);
    private readonly SkyShader _sky = new();
    private readonly GlowDrawer _glows = new();
    private readonly Raylib_cs.Material _litMaterial;
    private readonly Raylib_cs.Material _instancedMaterial;
    private readonly Raylib_cs.Material _skyMaterial;
    private Matrix4x4[] _transforms = new Matrix4x4[64];
    private GameMaterial? _current;
    private LitShader? _currentShader;
    private readonly HashSet<LitShader> _lightmapOn = [];
    private readonly Raylib_cs.Texture2D _white;

    public SceneDrawer()
    {
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced.Shader;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky.Shader;
        unsafe
        {
            _white = _litMaterial.Maps[0].Texture;
        }
    }

    /// <summary>The list built for the frame being drawn.</summary>
    public RenderList List { get; } = new();

    /// <summary>Draw calls issued for the scene in the last submission (sky, batches, shadows, see-through items).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The Raylib camera for a render view.</summary>
    public static Camera3D ViewOf(in RenderView v) =>
        new(Basis.ToRaylib(v.Position), Basis.ToRaylib(v.Position + v.Forward), Basis.ToRaylib(v.Up), v.FieldOfView, CameraProjection.Perspective);

    /// <summary>Clear colour: the sky's horizon, or the camera's background where the sky is off.</summary>
    public static Raylib_cs.Color Background(Rendering.Camera? cam) =>
        RenderSettings.Sky ? ToRaylib(RenderSettings.SkyHorizonColor) : ToRaylib(cam?.BackgroundColor ?? GameColor.Black);

    /// <summary>Draws a built list; call between BeginMode3D and EndMode3D with <see cref="ViewOf"/> its view.</summary>
    public void Submit(RenderList list)
    {
        DrawCalls = 0;
        _current = null;
        _currentShader = null;
        var view = list.View;
        var far = view.Far;
        var sun = RenderSettings.SunDirection;
        var rlCam = Basis.ToRaylib(view.Position);
        var rlSun = Basis.ToRaylib(sun);
        if (RenderSettings.Sky)
        {
            DrawSky(view.Position, far, rlCam, rlSun);
        }

        var fogEnd = RenderSettings.Fog ? far : 1e9f;
        var fogStart = RenderSettings.Fog ? far * RenderSettings.FogStart : 1e9f;
        var sunColor = Rgb(RenderSettings.SunColor);
        var ambient = Rgb(RenderSettings.AmbientColor);
        var fogColor = Rgb(RenderSettings.FogColor);
        _lit.SetScene(rlSun, sunColor, ambient, fogColor, fogStart, fogEnd, rlCam);
        _instanced.SetScene(rlSun, sunColor, ambient, fogColor, fogStart, fogEnd, rlCam);

        var opaque = list.Opaque;
        foreach (var batch in list.Batches)
        {
            var items = opaque[batch.Range];
            ref readonly var first = ref items[0];
            var gpu = GpuMesh.For(first.Mesh);
            // One draw per item where a batch's items sit at different places in their light map.
            if (items.Length == 1 || !SameLightmapPlace(items))
            {
                Use(_lit, first.Material);
                foreach (ref readonly var item in items)
                {
                    UseLightmap(_lit, _litMaterial, item);
                    Raylib.DrawMesh(gpu.Part(item.SubMesh), _litMaterial, Basis.ToRaylib(item.World));
                    DrawCalls++;
                }
                continue;
            }
            Use(_instanced, first.Material);
            UseLightmap(_instanced, _instancedMaterial, first);
            var transforms = Transforms(items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                transforms[i] = Basis.ToRaylib(items[i].World);
            }
            Raylib.DrawMeshInstanced(gpu.Part(first.SubMesh), _instancedMaterial, transforms, items.Length);
            DrawCalls++;
        }

        // After every opaque surface, so the ground never covers a shadow.
        DrawShadows(list.ShadowCasters, sun);

        var transparent = list.Transparent;
        if (transparent.Length > 0)
        {
            Rlgl.DisableDepthMask();
            var blend = MaterialBlend.Transparent;
            foreach (ref readonly var item in transparent)
            {
                var b = item.Material.EffectiveBlend;
                if (b != blend)
                {
                    Rlgl.SetBlendMode(b == MaterialBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    blend = b;
                }
                Use(_lit, item.Material);
                UseLightmap(_lit, _litMaterial, item);
                Raylib.DrawMesh(GpuMesh.For(item.Mesh).Part(item.SubMesh), _litMaterial, Basis.ToRaylib(item.World));
                DrawCalls++;
            }
            if (blend != MaterialBlend.Transparent)
            {
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
            Rlgl.EnableDepthMask();
        }
        _glows.Draw(list, ViewOf(view));
    }

    private void DrawShadows(ReadOnlySpan<RenderItem> casters, Vector3 sun)
    {
        if (casters.IsEmpty)
        {
            return;
        }
        // Squash each caster's box onto the ground along the sunlight; faces toward the sun cover the shadow once.
        var ly = MathF.Min(sun.Y, -0.2f);
        var kx = -sun.X / ly;
        var kz = -sun.Z / ly;
        var project = new Matrix4x4(
            1f, 0f, 0f, 0f,
            kx, 0f, kz, 0f,
            0f, 0f, 1f, 0f,
            -kx * ShadowHeight, ShadowHeight, -kz * ShadowHeight, 1f);
        var transforms = Transforms(casters.Length);
        var n = 0;
        foreach (ref readonly var c in casters)
        {
            // A caster lying wholly in the ground plane has no shadow to show.
            var halfHeight = (MathF.Abs(c.World.M12) + MathF.Abs(c.World.M22) + MathF.Abs(c.World.M32)) / 2f;
            if (c.World.M42 + halfHeight > ShadowHeight)
            {
                transforms[n++] = Basis.ToRaylib(c.World * project);
            }
        }
        if (n == 0)
        {
            return;
        }
        Use(_instanced, RenderList.ShadowMaterial);
        UseLightmap(_instanced, _instancedMaterial, default);
        // No depth writes: shadows of different objects may overlap (and darken twice), but never flicker against each other.
        Rlgl.DisableDepthMask();
        Raylib.DrawMeshInstanced(GpuMesh.For(MeshPrimitives.Box).Part(0), _instancedMaterial, transforms, n);
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    /// <summary>Whether a batch's items all sit at one place in their light map (copies of one section do), so one instanced draw serves.</summary>
    private static bool SameLightmapPlace(ReadOnlySpan<RenderItem> items)
    {
        if (items[0].LightmapIndex < 0)
        {
            return true;
        }
        for (var i = 1; i < items.Length; i++)
        {
            if (items[i].LightmapScaleOffset != items[0].LightmapScaleOffset)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Binds the item's light map (or none) for the next draws with this shader.</summary>
    private unsafe void UseLightmap(LitShader shader, Raylib_cs.Material material, in RenderItem item)
    {
        var map = item.Mesh is { Uv2.Length: > 0 } ? LightmapSettings.Get(item.LightmapIndex) : null;
        if (map is null)
        {
            if (_lightmapOn.Contains(shader))
            {
                shader.SetLightmap(false, Vector4.Zero);
                material.Maps[0].Texture = _white;
                _lightmapOn.Remove(shader);
            }
            return;
        }
        material.Maps[0].Texture = GpuTexture.For(map).Texture;
        shader.SetLightmap(true, item.LightmapScaleOffset);
        _lightmapOn.Add(shader);
    }

    private Matrix4x4[] Transforms(int n)
    {
        if (_transforms.Length < n)
        {
            _transforms = new Matrix4x4[Math.Max(n, _transforms.Length * 2)];
        }
        return _transforms;
    }

    /// <summary>Sets a material's values on a shader unless they are already set there.</summary>
    private void Use(LitShader shader, GameMaterial m)
    {
        if (ReferenceEquals(m, _current) && ReferenceEquals(shader, _currentShader))
        {
            return;
        }
        _current = m;
        _currentShader = shader;
        shader.SetMaterial(Vec(m.Color), Vec(m.GetColor(GameMaterial.SecondColor)), Vec(m.GetColor(GameMaterial.ReflectColor)), Rgb(m.EmissionAt(RenderSettings.CityLights)), m.Unlit);
    }

    private void DrawSky(Vector3 camPos, float far, Vector3 rlCam, Vector3 rlSun)
    {
        // Without fog nothing fades into the haze, so the sky below the horizon keeps the horizon colour.
        var below = RenderSettings.Fog ? RenderSettings.FogColor : RenderSettings.SkyHorizonColor;
        _sky.Set(rlCam, Rgb(RenderSettings.SkyTopColor), Rgb(RenderSettings.SkyHorizonColor), rlSun, Rgb(RenderSettings.SunColor), Rgb(below));
        var box = GpuMesh.For(MeshPrimitives.Box);
        var world = Matrix4x4.CreateScale(far * 1.1f) * Matrix4x4.CreateTranslation(camPos);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(box.Part(0), _skyMaterial, Basis.ToRaylib(world));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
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
        _instanced.Dispose();
        _sky.Dispose();
        _glows.Dispose();
    }
}
