using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.Rendering;
using GameColor = Wingwheel.Platform.Rendering.Color;
using GameMaterial = Wingwheel.Platform.Rendering.Material;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Submits a <see cref="RenderList"/>: sky, opaque batches (each material's state set once, a batch one
/// instanced draw where the list says so), planar sun shadows on the ground, then see-through and additive
/// surfaces far to near, in the list's environment. What is drawn, and how, is decided by the list; nothing
/// here culls, sorts or reads settings.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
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

    /// <summary>Draws a built list; call between BeginMode3D and EndMode3D with <see cref="ViewOf"/> its view.</summary>
    public void Submit(RenderList list)
    {
        DrawCalls = 0;
        _current = null;
        _currentShader = null;
        var view = list.View;
        var env = list.Environment;
        var rlCam = Basis.ToRaylib(view.Position);
        var rlSun = Basis.ToRaylib(env.SunDirection);
        if (env.Sky)
        {
            DrawSky(env, view.Position, view.Far, rlCam, rlSun);
        }

        var sunColor = Rgb(env.SunColor);
        var ambient = Rgb(env.AmbientColor);
        var fogColor = Rgb(env.FogColor);
        _lit.SetScene(rlSun, sunColor, ambient, fogColor, env.FogStart, env.FogEnd, rlCam);
        _instanced.SetScene(rlSun, sunColor, ambient, fogColor, env.FogStart, env.FogEnd, rlCam);

        var opaque = list.Opaque;
        foreach (var batch in list.Batches)
        {
            var items = opaque[batch.Range];
            ref readonly var first = ref items[0];
            var gpu = GpuMesh.For(first.Mesh);
            if (!batch.Instanced)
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
        DrawShadows(list.ShadowCasters, list.ShadowProjection);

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

    private void DrawShadows(ReadOnlySpan<RenderItem> casters, Matrix4x4 project)
    {
        if (casters.IsEmpty)
        {
            return;
        }
        var transforms = Transforms(casters.Length);
        var n = casters.Length;
        for (var i = 0; i < n; i++)
        {
            transforms[i] = Basis.ToRaylib(casters[i].World * project);
        }
        Use(_instanced, RenderList.ShadowMaterial);
        UseLightmap(_instanced, _instancedMaterial, default);
        // No depth writes: shadows of different objects may overlap (and darken twice), but never flicker against each other.
        Rlgl.DisableDepthMask();
        Raylib.DrawMeshInstanced(GpuMesh.For(MeshPrimitives.Box).Part(0), _instancedMaterial, transforms, n);
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    /// <summary>Binds the item's light map (or none) for the next draws with this shader.</summary>
    private unsafe void UseLightmap(LitShader shader, Raylib_cs.Material material, in RenderItem item)
    {
        var map = item.Lightmap;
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

    private void DrawSky(in RenderEnvironment env, Vector3 camPos, float far, Vector3 rlCam, Vector3 rlSun)
    {
        _sky.Set(rlCam, Rgb(env.SkyTop), Rgb(env.SkyHorizon), rlSun, Rgb(env.SunColor), Rgb(env.SkyBelow));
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
