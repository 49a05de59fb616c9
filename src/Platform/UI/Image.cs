namespace Wingwheel.Platform.UI;

/// <summary>A picture: a sprite (by name) or a plain rectangle, tinted by its colour.</summary>
public sealed class Image : Graphic
{
    private static readonly Rect s_fullUv = new(0f, 0f, 1f, 1f);

    /// <summary>The sprite's name; null draws a plain rectangle.</summary>
    public string? Sprite { get; set; }

    protected internal override string? TextureName => Sprite;

    protected internal override void PopulateMesh(UiMesh mesh, Rect rect) => mesh.AddQuad(rect, DrawColor, s_fullUv);
}
