using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>A drawn user-interface element: a colour, whether it catches the pointer, and its mesh.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Pointer presses over this element hit it (and go to the handlers on it or its ancestors).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier set by the state of a selectable (pressed, disabled); not scene data.</summary>
    internal Color StateTint = Color.White;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>The colour as drawn: <see cref="Color"/> times the selectable's state tint.</summary>
    public Color DrawColor => Color * StateTint;

    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Adds this element's vertices (own space) for a rectangle; text adds none (it is drawn as a run).</summary>
    protected internal abstract void PopulateMesh(UiMesh mesh, Rect rect);

    /// <summary>The texture the mesh samples, by name, or null for plain colour.</summary>
    protected internal virtual string? TextureName => null;
}
