/*
 * Replays a filled FrameDump through Raylib and rlgl. Frame opens the drawing, has Scene draw into
 * the window or into a smaller texture stretched over it, then adds Interface and the fade and
 * presents. Scene goes through the draws in the dump's order and changes depth, blend and material
 * state when the next draw needs it, so it depends on that order. The light map flags, the two
 * materials and the scaled texture carry over from one frame to the next. The window must be open
 * before the constructor runs and still open at Dispose, because both use the graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.Desktop;
using RlColor = Raylib_cs.Color;

namespace Wingwheel.WindowBench;

/// <summary>
/// The benchmark's own loop iteration: draws a <see cref="FrameDump"/> in the game's window with the game's
/// shader programs (compiled again here from the same source), materials of its own, the same passes (sky,
/// opaque draws one by one or instanced, flattened shadows, see-through items far to near, additive glows, the
/// interface on top), the same resolution scale through a texture of its own and the window's anti-aliasing,
/// then presents the frame. It runs no game and builds no list: what it costs is the drawing.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly LitShader _lit = new();
    private readonly LitShader _instanced = new(instanced: true);
    private readonly SkyShader _sky = new();
    private readonly Raylib_cs.Material _litMaterial;
    private readonly Raylib_cs.Material _instancedMaterial;
    private readonly Raylib_cs.Material _skyMaterial;
    private readonly Texture2D _white;
    private readonly Raylib_cs.Mesh _box;
    private Texture2D _glow;
    private RenderTexture2D _scaled;
    /// <summary>
    /// Whether the shader and its material currently hold a light map. One flag for each shader,
    /// since each has uniforms and a material of its own; kept across frames to skip needless
    /// resets.
    /// </summary>
    private bool _litLightmap;
    private bool _instancedLightmap;

    public BareLoop()
    {
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced.Shader;
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky.Shader;
        // The default material's own white texture, kept so that Lightmap can put it back after a
        // draw with a light map.
        _white = _litMaterial.Maps[0].Texture;
        _box = GpuMesh.For(Wingwheel.Platform.Rendering.MeshPrimitives.Box).Part(0);
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, RlColor.White, RlColor.Black);
        _glow = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_glow, TextureFilter.Bilinear);
    }

    /// <summary>One whole iteration: the frame drawn and presented (the buffer swap and the event poll of Raylib's end of frame).</summary>
    public void Frame(FrameDump d)
    {
        Raylib.BeginDrawing();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (!d.HasView)
        {
            Raylib.ClearBackground(RlColor.Black);
        }
        else if (d.ResolutionScale < 0.999f)
        {
            // At 0.75 a 1280 by 720 window is drawn at 960 by 540. The floor of 16 keeps a tiny
            // scale or window from asking for an empty texture.
            var sw = Math.Max(16, (int)(w * d.ResolutionScale));
            var sh = Math.Max(16, (int)(h * d.ResolutionScale));
            // Id 0 means that no texture has been made yet. Otherwise it is replaced just when the
            // size differs, as after a window resize or a new scale.
            if (_scaled.Id == 0 || _scaled.Texture.Width != sw || _scaled.Texture.Height != sh)
            {
                if (_scaled.Id != 0)
                {
                    Raylib.UnloadRenderTexture(_scaled);
                }
                _scaled = Raylib.LoadRenderTexture(sw, sh);
                Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(_scaled);
            Raylib.ClearBackground(d.Background);
            Scene(d);
            Raylib.EndTextureMode();
            // The source height is negative because a render texture is stored bottom row first;
            // without it the scene would appear upside down.
            Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        }
        else
        {
            Raylib.ClearBackground(d.Background);
            Scene(d);
        }
        // Drawn after the scaled texture has been stretched, so the interface keeps the window's
        // full resolution.
        Interface(d);
        if (d.Fade > 0f)
        {
            // Drawn last, so it darkens the interface as well as the scene. A fade of 0.5 gives an
            // alpha of 127.
            Raylib.DrawRectangle(0, 0, w, h, new RlColor(0, 0, 0, (int)(Math.Clamp(d.Fade, 0f, 1f) * 255f)));
        }
        Raylib.EndDrawing();
    }

    private void Scene(FrameDump d)
    {
        // Must come before BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(d.Near, d.Far * 1.25f);
        Raylib.BeginMode3D(d.Camera);
        if (d.Sky)
        {
            _sky.Set(d.CamPos, d.SkyTop, d.SkyHorizon, d.SunDir, d.SunColor, d.SkyBelow);
            // The sky writes no depth, so whatever follows is drawn over it. Culling is off
            // because the camera sits at the centre of the box and sees its inner faces.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(_box, _skyMaterial, d.SkyWorld);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        // Each shader program holds its own uniforms and a frame may use both, so both get the
        // scene's values.
        _lit.SetScene(d.SunDir, d.SunColor, d.Ambient, d.FogColor, d.FogStart, d.FogEnd, d.CamPos);
        _instanced.SetScene(d.SunDir, d.SunColor, d.Ambient, d.FogColor, d.FogStart, d.FogEnd, d.CamPos);
        var lastMaterial = -1;
        LitShader? lastShader = null;
        var transparent = false;
        var additive = false;
        // Pinned because the instanced draws take a raw pointer into the array, which the
        // collector must not move meanwhile.
        fixed (Matrix4x4* matrices = d.Matrices)
        {
            for (var i = 0; i < d.DrawCount; i++)
            {
                ref readonly var draw = ref d.Draws[i];
                var shader = draw.Kind is DrawKind.Instanced or DrawKind.Shadow ? _instanced : _lit;
                // Turned off once and left off to the end of the list. This relies on the dump
                // placing see-through draws last: a shadow draw after them would switch depth
                // writing on again.
                if (draw.Kind == DrawKind.Transparent && !transparent)
                {
                    Rlgl.DisableDepthMask();
                    transparent = true;
                }
                // Blending changes within the see-through part alone; an additive material on an
                // earlier draw has no effect here.
                if (transparent && draw.Additive != additive)
                {
                    Rlgl.SetBlendMode(draw.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    additive = draw.Additive;
                }
                // The same material has to be sent again when the shader changes, because the
                // other program has not received it. The null shader makes the first draw send its
                // values.
                if (draw.MaterialId != lastMaterial || shader != lastShader)
                {
                    shader.SetMaterial(draw.Color, draw.Color2, draw.Reflect, draw.Emission, draw.Unlit);
                    lastMaterial = draw.MaterialId;
                    lastShader = shader;
                }
                var material = shader == _lit ? _litMaterial : _instancedMaterial;
                Lightmap(shader, material, draw);
                switch (draw.Kind)
                {
                    case DrawKind.Instanced:
                        Raylib.DrawMeshInstanced(draw.Mesh, material, matrices + draw.Matrix, draw.Count);
                        break;
                    case DrawKind.Shadow:
                        Rlgl.DisableDepthMask();
                        Raylib.DrawMeshInstanced(draw.Mesh, material, matrices + draw.Matrix, draw.Count);
                        Rlgl.EnableDepthMask();
                        break;
                    default:
                        Raylib.DrawMesh(draw.Mesh, material, matrices[draw.Matrix]);
                        break;
                }
            }
        }
        // The blend mode and depth mask outlive this method, so both are put back for the
        // interface and the next frame.
        if (additive)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        if (transparent)
        {
            Rlgl.EnableDepthMask();
        }
        if (d.GlowCount > 0)
        {
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Additive);
            for (var i = 0; i < d.GlowCount; i++)
            {
                ref readonly var g = ref d.Glows[i];
                Raylib.DrawBillboard(d.Camera, _glow, g.Position, g.Size, g.Color);
            }
            // Billboards are batched and reach the GPU when the blend mode changes, so depth
            // writing may come back on just after this call.
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Sets or clears the light map for the next draw. The material is a copy, but its Maps is a
    /// pointer, so the texture written here is seen by the caller's material too.
    /// </summary>
    private void Lightmap(LitShader shader, Raylib_cs.Material material, in SceneDraw draw)
    {
        // A reference to the field itself, so that writing to it below updates the flag of the
        // shader in use.
        ref var on = ref shader == _lit ? ref _litLightmap : ref _instancedLightmap;
        if (!draw.HasLightmap)
        {
            if (on)
            {
                shader.SetLightmap(false, Vector4.Zero);
                material.Maps[0].Texture = _white;
                on = false;
            }
            return;
        }
        // Sent for each light-mapped draw without comparing, since the texture or its scale and
        // offset may differ from the last one.
        material.Maps[0].Texture = draw.Lightmap;
        shader.SetLightmap(true, draw.LightmapST);
        on = true;
    }

    private static void Interface(FrameDump d)
    {
        var clipping = false;
        for (var i = 0; i < d.UiCount; i++)
        {
            ref readonly var op = ref d.Ui[i];
            switch (op.Kind)
            {
                case UiOpKind.Quads:
                    // The default texture is white and the one texture coordinate holds for all
                    // the vertices that follow, so each quad shows its plain vertex colours.
                    Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.TexCoord2f(0f, 0f);
                    for (var k = op.Start; k < op.Start + op.Count; k++)
                    {
                        ref readonly var p = ref d.Points[k];
                        Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                        Rlgl.Vertex2f(p.Position.X, p.Position.Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case UiOpKind.Glyphs:
                    // Turned glyphs are stored relative to the text's corner. Moving there first
                    // and then rotating turns them about that corner, by D degrees; unturned
                    // glyphs already have window positions.
                    if (op.Rotated)
                    {
                        Rlgl.PushMatrix();
                        Rlgl.Translatef(op.A, op.B, 0f);
                        Rlgl.Rotatef(op.D, 0f, 0f, 1f);
                    }
                    for (var k = op.Start; k < op.Start + op.Count; k++)
                    {
                        ref readonly var p = ref d.Points[k];
                        Raylib.DrawTextCodepoint(op.Font, p.Codepoint, p.Position, op.C, p.Color);
                    }
                    if (op.Rotated)
                    {
                        Rlgl.PopMatrix();
                    }
                    break;
                case UiOpKind.ClipOn:
                    // Clips replace one another and do not nest, so an open one is closed before
                    // the next begins.
                    if (clipping)
                    {
                        Raylib.EndScissorMode();
                    }
                    Raylib.BeginScissorMode((int)op.A, (int)op.B, (int)op.C, (int)op.D);
                    clipping = true;
                    break;
                case UiOpKind.ClipOff:
                    if (clipping)
                    {
                        Raylib.EndScissorMode();
                        clipping = false;
                    }
                    break;
            }
        }
        // A clip left open by the list would also cut off the fade drawn afterwards.
        if (clipping)
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Releases the textures and shaders loaded here. The box mesh stays, as it came from GpuMesh.
    /// The scaled texture may never have been made, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (_scaled.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaled);
        }
        Raylib.UnloadTexture(_glow);
        _lit.Dispose();
        _instanced.Dispose();
        _sky.Dispose();
    }
}
