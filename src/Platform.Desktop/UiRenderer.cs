using System.Numerics;
using System.Text;
using Raylib_cs;
using Wingwheel.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Draws the user interface's draw list over the scene (coloured quads, text runs, clipping) and
/// measures text with the same font, so layout and drawing agree. Named textures are drawn as their
/// quads' colours.
/// </summary>
internal sealed unsafe class UiRenderer : ITextMeasurer
{
    private const float Spacing = 1f;
    private readonly byte[] _scratch = new byte[4096];

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(Raylib.GetFontDefault(), (sbyte*)p, fontSize, Spacing * fontSize / 10f).X;
        }
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Draw(UiDrawList list)
    {
        var vertices = list.Vertices;
        Rlgl.DisableBackfaceCulling();
        var clipping = false;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case UiDrawKind.Quads:
                    Rlgl.Begin(DrawMode.Quads);
                    for (var i = c.VertexStart; i < c.VertexStart + c.VertexCount; i++)
                    {
                        var v = vertices[i];
                        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
                    }
                    Rlgl.End();
                    break;
                case UiDrawKind.Text:
                    DrawText(c);
                    break;
                case UiDrawKind.Clip:
                    if (clipping)
                    {
                        Raylib.EndScissorMode();
                        clipping = false;
                    }
                    if (c.ClipEnabled)
                    {
                        Raylib.BeginScissorMode((int)c.ClipRect.X, (int)c.ClipRect.Y, (int)c.ClipRect.Width, (int)c.ClipRect.Height);
                        clipping = true;
                    }
                    break;
            }
        }
        if (clipping)
        {
            Raylib.EndScissorMode();
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f)
        {
            return;
        }
        var font = Raylib.GetFontDefault();
        var spacing = Spacing * c.FontSize / 10f;
        fixed (byte* p = Encode(c.Text))
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)p, c.FontSize, spacing);
            var a = (int)c.Alignment;
            var fx = (a % 3) * 0.5f;
            var fy = (a / 3) * 0.5f;
            // The offset inside the rectangle, turned with the rectangle about its top-left corner.
            var offset = new Vector2((c.Size.X - size.X) * fx, (c.Size.Y - size.Y) * fy);
            var r = c.Rotation * MathF.PI / 180f;
            var turned = new Vector2(offset.X * MathF.Cos(r) - offset.Y * MathF.Sin(r), offset.X * MathF.Sin(r) + offset.Y * MathF.Cos(r));
            var colour = new RlColor(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            Raylib.DrawTextPro(font, (sbyte*)p, c.Position + turned, Vector2.Zero, c.Rotation, c.FontSize, spacing, colour);
        }
    }

    /// <summary>Zero-terminated UTF-8 in a reused buffer (text longer than it is cut).</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var max = _scratch.Length - 1;
        var n = Encoding.UTF8.GetByteCount(text) <= max ? Encoding.UTF8.GetBytes(text, _scratch) : Encoding.UTF8.GetBytes(text[..(max / 4)], _scratch);
        _scratch[n] = 0;
        return _scratch;
    }
}
