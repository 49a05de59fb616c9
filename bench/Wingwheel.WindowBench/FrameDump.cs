/*
 * Copies a game frame's render list and interface list into flat arrays that BareLoop can walk
 * without further look-ups. Capture sets the counts to zero, then CaptureScene adds draws with
 * their matrices and glows, and CaptureUi adds steps with their points. A draw or step refers to
 * its matrices or points by a start index and a count, so those of one entry must be stored next
 * to each other. Positions and matrices are turned into Raylib's axes on the way in. The order of
 * the entries is the order of drawing, and BareLoop relies on it.
 */
using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.Desktop;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.UI;
using GameColor = Wingwheel.Platform.Rendering.Color;
using GameMaterial = Wingwheel.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Wingwheel.WindowBench;

/// <summary>
/// One game frame turned into plain draws for the bare loop: the render list's sky, batches, shadows,
/// see-through items and glows, and the interface's draw list as quads and placed glyphs, every matrix,
/// uniform value, GPU mesh, texture and font already looked up. Filled between the two loops' frames (timed by
/// neither), so the bare loop does nothing but issue the draws. Arrays are reused: filling allocates nothing
/// once they have grown.
/// </summary>
internal sealed class FrameDump
{
    /// <summary>
    /// When false, the camera, sky, light and fog fields still hold an earlier frame's values and
    /// must not be read.
    /// </summary>
    public bool HasView;
    public Camera3D Camera;
    public float Near;
    public float Far;
    public RlColor Background;
    public float ResolutionScale;

    public bool Sky;
    public Matrix4x4 SkyWorld;
    public Vector3 CamPos;
    public Vector3 SunDir;
    public Vector3 SkyTop;
    public Vector3 SkyHorizon;
    public Vector3 SkyBelow;
    public Vector3 SunColor;
    public Vector3 Ambient;
    public Vector3 FogColor;
    public float FogStart;
    public float FogEnd;

    /// <summary>
    /// Entries from the count on are left over from earlier frames, so readers must stop at the
    /// count and not at the array's length. Growing replaces the array, so a reference to the old
    /// one goes stale. The same holds for the other arrays here.
    /// </summary>
    public SceneDraw[] Draws = new SceneDraw[64];
    public int DrawCount;
    public Matrix4x4[] Matrices = new Matrix4x4[1024];
    public int MatrixCount;
    public GlowDraw[] Glows = new GlowDraw[16];
    public int GlowCount;

    public UiOp[] Ui = new UiOp[256];
    public int UiCount;
    public UiPoint[] Points = new UiPoint[1024];
    public int PointCount;
    public float Fade;

    /// <summary>Fills the dump from the frame the game has just drawn.</summary>
    public void Capture(RenderList list, UiDrawList ui, UiFontSet fonts, float fade)
    {
        // Just the counts are reset; the arrays keep their size and old contents for reuse.
        DrawCount = MatrixCount = GlowCount = UiCount = PointCount = 0;
        Fade = fade;
        HasView = list.HasView;
        var env = list.Environment;
        Background = ToRl(env.Background);
        ResolutionScale = env.ResolutionScale;
        if (HasView)
        {
            CaptureScene(list, env);
        }
        CaptureUi(ui, fonts);
    }

    private void CaptureScene(RenderList list, in RenderEnvironment env)
    {
        var v = list.View;
        Camera = new Camera3D(Rl(v.Position), Rl(v.Position + v.Forward), Rl(v.Up), v.FieldOfView, CameraProjection.Perspective);
        Near = v.Near;
        Far = v.Far;
        CamPos = Rl(v.Position);
        SunDir = Rl(env.SunDirection);
        Sky = env.Sky;
        // A box 1.1 times the far distance in scale, centred on the camera, so it moves along and
        // is never approached.
        SkyWorld = Mirror(Matrix4x4.CreateScale(v.Far * 1.1f) * Matrix4x4.CreateTranslation(v.Position));
        SkyTop = Rgb(env.SkyTop);
        SkyHorizon = Rgb(env.SkyHorizon);
        SkyBelow = Rgb(env.SkyBelow);
        SunColor = Rgb(env.SunColor);
        Ambient = Rgb(env.AmbientColor);
        FogColor = Rgb(env.FogColor);
        FogStart = env.FogStart;
        FogEnd = env.FogEnd;

        var opaque = list.Opaque;
        foreach (var batch in list.Batches)
        {
            var items = opaque[batch.Range];
            // The first item's mesh serves the whole batch, so the items of a batch must share it.
            // Drawn singly, each keeps its own material and light map; instanced, the first item's
            // are used for all.
            var mesh = GpuMesh.For(items[0].Mesh).Part(items[0].SubMesh);
            if (!batch.Instanced)
            {
                foreach (ref readonly var item in items)
                {
                    Add(DrawKind.Single, mesh, item.Material, item.Lightmap, item.LightmapScaleOffset, Mirror(item.World), 1);
                }
                continue;
            }
            // Add stores the first matrix and the loop pushes the others right behind it. With 12
            // matrices stored already, five items get Matrix 12 and Count 5 and fill 12 to 16.
            ref var d = ref Add(DrawKind.Instanced, mesh, items[0].Material, items[0].Lightmap, items[0].LightmapScaleOffset, Mirror(items[0].World), items.Length);
            for (var i = 1; i < items.Length; i++)
            {
                PushMatrix(Mirror(items[i].World));
            }
            _ = d;
        }
        var casters = list.ShadowCasters;
        // Without casters there is no first matrix to give to Add, so no shadow draw is made.
        if (!casters.IsEmpty)
        {
            var box = GpuMesh.For(MeshPrimitives.Box).Part(0);
            // Each caster is drawn as a box, whatever its mesh, flattened by applying the shadow
            // projection after its world matrix. All of them share one instanced draw.
            Add(DrawKind.Shadow, box, RenderList.ShadowMaterial, null, default, Mirror(casters[0].World * list.ShadowProjection), casters.Length);
            for (var i = 1; i < casters.Length; i++)
            {
                PushMatrix(Mirror(casters[i].World * list.ShadowProjection));
            }
        }
        // Added after the opaque draws and the shadows, because BareLoop leaves depth writing off
        // from the first of these on. The list's own order is kept.
        foreach (ref readonly var item in list.Transparent)
        {
            Add(DrawKind.Transparent, GpuMesh.For(item.Mesh).Part(item.SubMesh), item.Material, item.Lightmap, item.LightmapScaleOffset, Mirror(item.World), 1);
        }
        foreach (ref readonly var g in list.Glows)
        {
            if (GlowCount == Glows.Length)
            {
                Array.Resize(ref Glows, Glows.Length * 2);
            }
            Glows[GlowCount++] = new GlowDraw(Rl(g.Position), g.Size, ToRl(g.Color));
        }
    }

    /// <summary>
    /// Takes the next slot and stores the draw's first matrix. The slot may hold an older draw, so
    /// every field has to be assigned here, including any added to SceneDraw later. The returned
    /// reference is good until the next Add, which may move the array.
    /// </summary>
    private ref SceneDraw Add(DrawKind kind, Raylib_cs.Mesh mesh, GameMaterial m, LightmapTexture? map, Vector4 mapST, Matrix4x4 first, int count)
    {
        if (DrawCount == Draws.Length)
        {
            Array.Resize(ref Draws, Draws.Length * 2);
        }
        ref var d = ref Draws[DrawCount++];
        d.Kind = kind;
        d.Mesh = mesh;
        d.MaterialId = m.Id;
        d.Color = Vec(m.Color);
        d.Color2 = Vec(m.GetColor(GameMaterial.SecondColor));
        d.Reflect = Vec(m.GetColor(GameMaterial.ReflectColor));
        d.Emission = Rgb(m.Emission);
        d.Unlit = m.Unlit;
        d.Additive = m.EffectiveBlend == MaterialBlend.Additive;
        d.HasLightmap = map is not null;
        d.Lightmap = map is null ? default : GpuTexture.For(map).Texture;
        d.LightmapST = mapST;
        // Taken before the push below, so it is the index of the draw's first matrix.
        d.Matrix = MatrixCount;
        d.Count = count;
        PushMatrix(first);
        return ref d;
    }

    private void PushMatrix(in Matrix4x4 m)
    {
        if (MatrixCount == Matrices.Length)
        {
            Array.Resize(ref Matrices, Matrices.Length * 2);
        }
        Matrices[MatrixCount++] = m;
    }

    private void CaptureUi(UiDrawList ui, UiFontSet fonts)
    {
        var vertices = ui.Vertices;
        foreach (ref readonly var c in ui.Commands)
        {
            switch (c.Kind)
            {
                case UiDrawKind.Quads:
                    {
                        var start = PointCount;
                        var quads = vertices.Slice(c.VertexStart, c.VertexCount);
                        // Leftover vertices that do not make up a full quad are skipped.
                        for (var q = 0; q + 3 < quads.Length; q += 4)
                        {
                            var quad = quads.Slice(q, 4);
                            var back = IsBackFacing(quad);
                            for (var k = 0; k < 4; k++)
                            {
                                // Back-facing quads are read as corners 0, 3, 2, 1, which turns
                                // them round while keeping the first corner; otherwise culling
                                // would drop them.
                                var v = quad[back ? (4 - k) % 4 : k];
                                Point(v.Position, new RlColor(v.Color.R, v.Color.G, v.Color.B, v.Color.A), 0);
                            }
                        }
                        Op(UiOpKind.Quads, start, PointCount - start, default);
                        break;
                    }
                case UiDrawKind.Text:
                    CaptureText(c, ui.Lines.Slice(c.LineStart, c.LineCount), fonts);
                    break;
                case UiDrawKind.Clip:
                    Op(c.ClipEnabled ? UiOpKind.ClipOn : UiOpKind.ClipOff, 0, 0, default, c.ClipRect.X, c.ClipRect.Y, c.ClipRect.Width, c.ClipRect.Height);
                    break;
            }
        }
    }

    /// <summary>Places each glyph as the window's interface renderer does: lines aligned in the rectangle, unturned text on whole pixels.</summary>
    private void CaptureText(in UiDrawCommand c, ReadOnlySpan<TextLine> lines, UiFontSet fonts)
    {
        // Text that would show nothing adds neither points nor a step.
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f || c.Color.A == 0)
        {
            return;
        }
        var font = fonts.Get(c.FontSize, c.Bold);
        // Without a loaded font, glyphs are set a tenth of the size apart: 2 pixels at size 20.
        var spacing = fonts.HasFont ? 0f : c.FontSize / 10f;
        // The alignment value counts through a grid of three columns by three rows. Value 5 gives
        // fx 1 and fy 0.5: against the right edge, halfway down.
        var a = (int)c.Alignment;
        var fx = (a % 3) * 0.5f;
        var fy = (a / 3) * 0.5f;
        var step = c.FontSize * 1.2f;
        // Three lines of size 20 are 24 apart and 68 high together; in a rectangle 100 high, that
        // leaves 32, and fy 0.5 puts the top at 16.
        var top = (c.Size.Y - ((lines.Length - 1) * step + c.FontSize)) * fy;
        var colour = new RlColor(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        var rotated = c.Rotation != 0f;
        var start = PointCount;
        var text = c.Text.AsSpan();
        var scale = c.FontSize / font.BaseSize;
        for (var l = 0; l < lines.Length; l++)
        {
            var line = text[lines[l].Range];
            var offset = new Vector2((c.Size.X - UiTextLayout.Width(font, line, c.FontSize, spacing)) * fx, top + l * step);
            // Turned text stays relative to its corner, because BareLoop moves and rotates there.
            // Other text gets its final window position here.
            var origin = rotated ? offset : new Vector2(MathF.Round(c.Position.X + offset.X), MathF.Round(c.Position.Y + offset.Y));
            var x = 0f;
            for (var i = 0; i < line.Length; i++)
            {
                // The index is passed by reference, so a character that takes two chars can move
                // it past both.
                var cp = UiTextLayout.Codepoint(line, ref i);
                var g = Raylib.GetGlyphIndex(font, cp);
                // Blanks store no point but still move x on below.
                if (cp != ' ' && cp != '\t')
                {
                    Point(new Vector2(origin.X + x, origin.Y), colour, cp);
                }
                x += UiTextLayout.Advance(font, g) * scale + spacing;
            }
        }
        // Added after its glyphs, when their number is known. The reference is used at once,
        // before another step could move the array.
        ref var op = ref Op(UiOpKind.Glyphs, start, PointCount - start, font, c.Position.X, c.Position.Y, c.FontSize, c.Rotation);
        op.Rotated = rotated;
    }

    private void Point(Vector2 p, RlColor colour, int codepoint)
    {
        if (PointCount == Points.Length)
        {
            Array.Resize(ref Points, Points.Length * 2);
        }
        Points[PointCount++] = new UiPoint(p, colour, codepoint);
    }

    /// <summary>
    /// The slot is overwritten whole, so no field of an older step survives and Rotated starts out
    /// false.
    /// </summary>
    private ref UiOp Op(UiOpKind kind, int start, int count, Font font, float a = 0f, float b = 0f, float c = 0f, float d = 0f)
    {
        if (UiCount == Ui.Length)
        {
            Array.Resize(ref Ui, Ui.Length * 2);
        }
        ref var op = ref Ui[UiCount++];
        op = new UiOp { Kind = kind, Start = start, Count = count, Font = font, A = a, B = b, C = c, D = d };
        return ref op;
    }

    /// <summary>
    /// Sums the edges' cross products to get twice the signed area. With y pointing down, a
    /// positive sum means clockwise on screen, which Raylib culls. Corners (0,0), (10,0), (10,10),
    /// (0,10) give 200, so true; a quad without area gives false and keeps its order.
    /// </summary>
    private static bool IsBackFacing(ReadOnlySpan<UiVertex> quad)
    {
        var twiceArea = 0f;
        for (var k = 0; k < 4; k++)
        {
            var p = quad[k].Position;
            var q = quad[(k + 1) % 4].Position;
            twiceArea += p.X * q.Y - q.X * p.Y;
        }
        return twiceArea > 0f;
    }

    // The game's basis has z forward, Raylib's z toward the viewer: mirror z, and transpose for Raylib's column vectors.
    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// The mirror on the left takes a mirrored vertex back to the game's axes, and the one on the
    /// right mirrors the result. A move by (1, 2, 3) becomes (1, 2, -3), in agreement with Rl, and
    /// the winding of triangles is kept.
    /// </summary>
    private static Matrix4x4 Mirror(in Matrix4x4 world) => Matrix4x4.Transpose(s_mirror * world * s_mirror);

    private static Vector3 Rl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Unlike ToRl, this and Vec do not clamp, so components above 1 reach the shader as they are.
    /// </summary>
    private static Vector3 Rgb(GameColor c) => new(c.R, c.G, c.B);

    private static Vector4 Vec(GameColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, so 0.5 becomes 128. Values out of range are clamped,
    /// as the cast to byte would wrap them round.
    /// </summary>
    private static RlColor ToRl(GameColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}

/// <summary>
/// Instanced and Shadow go through the instanced shader with a run of matrices; Single and
/// Transparent are drawn with one matrix each.
/// </summary>
internal enum DrawKind
{
    Single,
    Instanced,
    Shadow,
    Transparent,
}

/// <summary>One scene draw of a dump: a GPU mesh, its material's values and light map, and its matrices (one, or an instanced run).</summary>
internal struct SceneDraw
{
    public DrawKind Kind;
    public Raylib_cs.Mesh Mesh;
    public int MaterialId;
    public Vector4 Color;
    public Vector4 Color2;
    public Vector4 Reflect;
    public Vector3 Emission;
    public bool Unlit;
    public bool Additive;
    public bool HasLightmap;
    /// <summary>
    /// Left at default when HasLightmap is false, so check that first.
    /// </summary>
    public Texture2D Lightmap;
    public Vector4 LightmapST;
    /// <summary>
    /// Index of the first matrix in FrameDump.Matrices; Count matrices follow from there.
    /// </summary>
    public int Matrix;
    public int Count;
}

/// <summary>
/// The position is already in Raylib's axes, with z mirrored.
/// </summary>
internal readonly record struct GlowDraw(Vector3 Position, float Size, RlColor Color);

internal enum UiOpKind
{
    Quads,
    Glyphs,
    ClipOn,
    ClipOff,
}

/// <summary>One interface step of a dump: a run of quad corners or of placed glyphs, or a clip change.</summary>
internal struct UiOp
{
    public UiOpKind Kind;
    /// <summary>
    /// First entry in FrameDump.Points; clip steps have 0 here and in Count. For quads, Count is a
    /// multiple of 4.
    /// </summary>
    public int Start;
    public int Count;
    public Font Font;
    /// <summary>
    /// Tells whether the glyph points are relative to the corner in A and B or already window
    /// positions.
    /// </summary>
    public bool Rotated;

    // Clip: x, y, width, height. Glyphs: the turned text's corner, its size and its rotation.
    public float A;
    public float B;
    public float C;
    public float D;
}

/// <summary>A quad corner (code point 0) or a glyph's top-left corner, with its colour.</summary>
internal readonly record struct UiPoint(Vector2 Position, RlColor Color, int Codepoint);
