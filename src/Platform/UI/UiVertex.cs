using System.Numerics;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.UI;

/// <summary>A vertex of a user-interface mesh: position, colour and texture coordinate.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Color32 Color;
    public Vector2 Uv;

    public UiVertex(Vector2 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
