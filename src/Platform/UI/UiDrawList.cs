using System.Numerics;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.UI;

/// <summary>
/// The user interface of one frame as a flat list of commands in draw order (later on top), with the
/// vertices of its quads. A renderer walks <see cref="Commands"/> once; the arrays are reused from frame
/// to frame, so building and walking allocate nothing once they have grown to size.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[128];
    private UiVertex[] _vertices = new UiVertex[512];
    private TextLine[] _lines = new TextLine[64];
    private int _commandCount;
    private int _vertexCount;
    private int _lineCount;

    /// <summary>Screen size the list was built for, in pixels.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Frame number the list was built in.</summary>
    public int Frame { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    /// <summary>Quad vertices in screen pixels (y down): per quad lower left, upper left, upper right, lower right as seen on screen.</summary>
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>The lines of every text command, each command's run at its <see cref="UiDrawCommand.LineStart"/>.</summary>
    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, _lineCount);

    internal void Begin(int screenWidth, int screenHeight, int frame)
    {
        _commandCount = 0;
        _vertexCount = 0;
        _lineCount = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Frame = frame;
    }

    /// <summary>Adds the mesh's quads, moved from the element's space to the screen.</summary>
    internal void AddQuads(UiMesh mesh, Matrix3x2 toScreen, string? texture)
    {
        var src = mesh.Vertices;
        var count = src.Length - src.Length % 4;
        if (count == 0)
        {
            return;
        }
        EnsureVertices(_vertexCount + count);
        var h = ScreenHeight;
        for (var i = 0; i < count; i++)
        {
            var v = src[i];
            var p = Vector2.Transform(v.Position, toScreen);
            _vertices[_vertexCount + i] = new UiVertex(new Vector2(p.X, h - p.Y), v.Color, v.Uv);
        }
        ref var c = ref Next();
        c.Kind = UiDrawKind.Quads;
        c.VertexStart = _vertexCount;
        c.VertexCount = count;
        c.Texture = texture;
        _vertexCount += count;
    }

    /// <summary>Adds a text run for a rectangle in an element's space.</summary>
    internal void AddText(Text text, Rect rect, Matrix3x2 toScreen, ITextMeasurer measurer)
    {
        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.YMax), toScreen);
        var sx = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
        var sy = MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22);
        var angle = MathF.Atan2(toScreen.M12, toScreen.M11) * GameMath.Rad2Deg;
        ref var c = ref Next();
        c.Kind = UiDrawKind.Text;
        c.Text = text.Content;
        c.FontSize = text.FittedSize(measurer, rect.Size) * sy;
        c.Color = text.DrawColor;
        c.Alignment = text.Alignment;
        c.Wrap = text.Wrap;
        c.Bold = text.Bold;
        c.Position = new Vector2(topLeft.X, ScreenHeight - topLeft.Y);
        c.Size = new Vector2(rect.Width * sx, rect.Height * sy);
        c.Rotation = angle == 0f ? 0f : -angle;
        var lines = text.LinesAt(measurer, c.FontSize, c.Wrap ? c.Size.X : float.PositiveInfinity);
        c.LineStart = _lineCount;
        c.LineCount = lines.Length;
        if (_lineCount + lines.Length > _lines.Length)
        {
            Array.Resize(ref _lines, Math.Max(_lineCount + lines.Length, _lines.Length * 2));
        }
        lines.CopyTo(_lines.AsSpan(_lineCount));
        _lineCount += lines.Length;
    }

    /// <summary>Adds a plain rectangle of one colour, given in screen pixels (y down).</summary>
    internal void AddRect(Rect screenRect, Color32 color)
    {
        EnsureVertices(_vertexCount + 4);
        var uv = Vector2.Zero;
        _vertices[_vertexCount] = new UiVertex(new Vector2(screenRect.X, screenRect.YMax), color, uv);
        _vertices[_vertexCount + 1] = new UiVertex(new Vector2(screenRect.X, screenRect.Y), color, uv);
        _vertices[_vertexCount + 2] = new UiVertex(new Vector2(screenRect.XMax, screenRect.Y), color, uv);
        _vertices[_vertexCount + 3] = new UiVertex(new Vector2(screenRect.XMax, screenRect.YMax), color, uv);
        ref var c = ref Next();
        c.Kind = UiDrawKind.Quads;
        c.VertexStart = _vertexCount;
        c.VertexCount = 4;
        _vertexCount += 4;
    }

    /// <summary>Adds a text run already in screen pixels (y down), unrotated, wrapped at the rectangle's width unless told not to.</summary>
    internal void AddScreenText(string text, Rect screenRect, float fontSize, Color32 color, TextAnchor alignment, ITextMeasurer measurer, bool wrap = true)
    {
        ref var c = ref Next();
        c.Kind = UiDrawKind.Text;
        c.Text = text;
        c.FontSize = fontSize;
        c.Color = color;
        c.Alignment = alignment;
        c.Wrap = wrap;
        c.Bold = false;
        c.Position = screenRect.Min;
        c.Size = screenRect.Size;
        c.Rotation = 0f;
        c.LineStart = _lineCount;
        _lineCount = TextWrap.Break(measurer, text, fontSize, false, wrap ? screenRect.Width : float.PositiveInfinity, ref _lines, _lineCount);
        c.LineCount = _lineCount - c.LineStart;
    }

    /// <summary>Starts clipping to a rectangle given in screen pixels y up, or stops clipping.</summary>
    internal void AddClip(Rect yUpRect, bool enabled)
    {
        ref var c = ref Next();
        c.Kind = UiDrawKind.Clip;
        c.ClipEnabled = enabled;
        c.ClipRect = enabled ? new Rect(yUpRect.X, ScreenHeight - yUpRect.YMax, yUpRect.Width, yUpRect.Height) : default;
    }

    private ref UiDrawCommand Next()
    {
        if (_commandCount == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }
        ref var c = ref _commands[_commandCount++];
        c = default;
        return ref c;
    }

    private void EnsureVertices(int size)
    {
        if (size > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(size, _vertices.Length * 2));
        }
    }
}
