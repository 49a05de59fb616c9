namespace Wingwheel.Platform.UI;

/// <summary>A texture drawn as it is, over a chosen part of it.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture's name; null draws a plain rectangle.</summary>
    public string? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (0,0 lower left).</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override string? TextureName => Texture;

    protected internal override void PopulateMesh(UiMesh mesh, Rect rect) => mesh.AddQuad(rect, DrawColor, UvRect);
}
