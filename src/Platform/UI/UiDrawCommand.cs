using System.Numerics;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.UI;

/// <summary>
/// One step of drawing the user interface. Coordinates are screen pixels with the origin at the top-left
/// corner and y down (the window's convention); rotations are degrees, clockwise on screen.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Quads: the first vertex and the vertex count (a multiple of four) in <see cref="UiDrawList.Vertices"/>.</summary>
    public int VertexStart;
    public int VertexCount;

    /// <summary>Quads: texture name, or null for plain colour.</summary>
    public string? Texture;

    /// <summary>Text: the text, its size in pixels, colour, alignment in the rectangle, wrapping and weight.</summary>
    public string? Text;
    public float FontSize;
    public Color32 Color;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool Bold;

    /// <summary>Text: its lines as laid out (wrapped at the rectangle's width where it wraps), in <see cref="UiDrawList.Lines"/>.</summary>
    public int LineStart;
    public int LineCount;

    /// <summary>Text: the rectangle's top-left corner before rotation, its size, and the rotation about that corner.</summary>
    public Vector2 Position;
    public Vector2 Size;
    public float Rotation;

    /// <summary>Clip: the rectangle (axis-aligned), and whether clipping is on.</summary>
    public Rect ClipRect;
    public bool ClipEnabled;
}
