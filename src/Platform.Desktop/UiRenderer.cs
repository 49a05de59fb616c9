using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Draws the user interface's draw list over the scene (coloured quads, text runs, clipping) and
/// measures text with the same font, so layout and drawing agree. Named textures are drawn as their
/// quads' colours.
/// </summary>
internal sealed unsafe class UiRenderer : ITextMeasurer, IDisposable
{
    /// <summary>Distance between baselines, in font sizes.</summary>
    private const float LineSpacing = 1.2f;

    private readonly UiFontSet _fonts;

    public UiRenderer(string fontFolder) => _fonts = new UiFontSet(fontFolder);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, false);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (fontSize <= 0f)
        {
            return 0f;
        }
        var font = _fonts.Get(fontSize, bold);
        // Layout asks for the widest line, as drawing breaks at line feeds.
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = MathF.Max(widest, UiTextLayout.Width(font, text[start..i], fontSize, Spacing(fontSize)));
                start = i + 1;
            }
        }
        return widest;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>
    /// True when the quad's corners, in window pixels with y down, go round clockwise as seen: the back
    /// face in the window's projection, which would be culled.
    /// </summary>
    public static bool IsBackFacing(ReadOnlySpan<UiVertex> quad)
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

    /// <summary>The corner of the quad sent <paramref name="k"/>-th: the same order, or reversed from the first corner.</summary>
    public static int SentCorner(int k, bool backFacing) => backFacing ? (4 - k) % 4 : k;

    public void Draw(UiDrawList list) => Draw(list, 0, 0, 0);

    /// <summary>The fonts the interface is drawn in (a benchmark's bare loop draws with the same ones).</summary>
    internal UiFontSet Fonts => _fonts;

    /// <summary>
    /// Draws the list; with an eye (its left edge and size in window pixels, the drawing already moved there)
    /// the list's clipping stays inside the eye and is moved with it.
    /// </summary>
    public void Draw(UiDrawList list, int eyeX, int eyeWidth, int eyeHeight)
    {
        var vertices = list.Vertices;
        var inEye = eyeWidth > 0;
        var clipping = false;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case UiDrawKind.Quads:
                    DrawQuads(vertices.Slice(c.VertexStart, c.VertexCount));
                    break;
                case UiDrawKind.Text:
                    DrawText(c, list.Lines.Slice(c.LineStart, c.LineCount));
                    break;
                case UiDrawKind.Clip:
                    if (clipping)
                    {
                        Raylib.EndScissorMode();
                        clipping = false;
                    }
                    if (c.ClipEnabled)
                    {
                        var (x, width) = inEye ? EyeSpan((int)c.ClipRect.X, (int)c.ClipRect.Width, eyeX, eyeWidth) : ((int)c.ClipRect.X, (int)c.ClipRect.Width);
                        Raylib.BeginScissorMode(x, (int)c.ClipRect.Y, width, (int)c.ClipRect.Height);
                        clipping = true;
                    }
                    else if (inEye)
                    {
                        Raylib.BeginScissorMode(eyeX, 0, eyeWidth, eyeHeight);
                    }
                    break;
            }
        }
        if (clipping)
        {
            Raylib.EndScissorMode();
            if (inEye)
            {
                Raylib.BeginScissorMode(eyeX, 0, eyeWidth, eyeHeight);
            }
        }
    }

    /// <summary>A clip span of the interface (x, width) moved into an eye and kept inside it.</summary>
    public static (int X, int Width) EyeSpan(int x, int width, int eyeX, int eyeWidth)
    {
        var left = Math.Clamp(x, 0, eyeWidth) + eyeX;
        var right = Math.Clamp(x + width, 0, eyeWidth) + eyeX;
        return (left, right - left);
    }

    /// <summary>One line of text at a window position (y down), for the window's own overlay.</summary>
    public void DrawScreenText(string text, float x, float y, float fontSize, RlColor colour) =>
        DrawLine(_fonts.Get(fontSize, false), text, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize, colour);

    public void Dispose() => _fonts.Dispose();

    private static void DrawQuads(ReadOnlySpan<UiVertex> quads)
    {
        // Culling is only applied when the batch is flushed, long after a toggle here would have been
        // undone, so each quad is sent front-facing instead. The white texture is bound explicitly:
        // rlgl keeps the last glyph atlas bound for quads that follow text.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0f, 0f);
        for (var q = 0; q + 3 < quads.Length; q += 4)
        {
            var quad = quads.Slice(q, 4);
            var back = IsBackFacing(quad);
            for (var k = 0; k < 4; k++)
            {
                Vertex(quad[SentCorner(k, back)]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in UiVertex v)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>Draws a text run in the lines the interface laid it out in, aligned in its rectangle.</summary>
    private void DrawText(in UiDrawCommand c, ReadOnlySpan<TextLine> layout)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f || c.Color.A == 0)
        {
            return;
        }
        var text = c.Text.AsSpan();
        var font = _fonts.Get(c.FontSize, c.Bold);
        var lines = layout.Length;
        var a = (int)c.Alignment;
        var fx = (a % 3) * 0.5f;
        var fy = (a / 3) * 0.5f;
        var step = c.FontSize * LineSpacing;
        var blockHeight = (lines - 1) * step + c.FontSize;
        var top = (c.Size.Y - blockHeight) * fy;
        var colour = new RlColor(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        var rotated = c.Rotation != 0f;
        if (rotated)
        {
            // Offsets are laid out in the rectangle's own frame, turned about its top-left corner.
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.Position.X, c.Position.Y, 0f);
            Rlgl.Rotatef(c.Rotation, 0f, 0f, 1f);
        }
        for (var l = 0; l < lines; l++)
        {
            var line = text[layout[l].Range];
            var offset = new Vector2((c.Size.X - UiTextLayout.Width(font, line, c.FontSize, Spacing(c.FontSize))) * fx, top + l * step);
            // Unturned text starts on a whole pixel, so glyphs drawn at their own size stay crisp.
            var origin = rotated ? offset : new Vector2(MathF.Round(c.Position.X + offset.X), MathF.Round(c.Position.Y + offset.Y));
            DrawLine(font, line, origin, c.FontSize, colour);
        }
        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    private void DrawLine(Font font, ReadOnlySpan<char> line, Vector2 origin, float fontSize, RlColor colour)
    {
        var scale = fontSize / font.BaseSize;
        var spacing = Spacing(fontSize);
        var x = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            var cp = UiTextLayout.Codepoint(line, ref i);
            var g = Raylib.GetGlyphIndex(font, cp);
            if (cp != ' ' && cp != '\t')
            {
                Raylib.DrawTextCodepoint(font, cp, new Vector2(origin.X + x, origin.Y), fontSize, colour);
            }
            x += UiTextLayout.Advance(font, g) * scale + spacing;
        }
    }

    /// <summary>The real font carries its own spacing; the built-in pixel font needs a gap.</summary>
    private float Spacing(float fontSize) => _fonts.HasFont ? 0f : fontSize / 10f;
}
