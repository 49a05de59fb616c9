using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering;

/// <summary>Text shown in the 3D world at its object's pose.</summary>
public sealed class TextMesh : Behaviour
{
    public string Text { get; set; } = "";

    public float CharacterSize { get; set; } = 1f;

    public int FontSize { get; set; } = 24;

    public Color Color { get; set; } = Color.White;
}
