using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>
/// The root of a user-interface tree, drawn over the 3D view. It scales a layout made for a reference
/// resolution to the screen: the scale is the geometric blend, by <see cref="MatchWidthOrHeight"/>, of
/// screen width ÷ reference width and screen height ÷ reference height. Its rectangle is the screen in
/// layout units, lower-left corner at the origin. Only canvases on root objects are drawn.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? _rect;
    private int _sortOrder;

    /// <summary>The layout's design size; 1920 × 1080 unless a screen is laid out for another width.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales by width alone, 1 by height alone, in between blends the two (without <see cref="Expand"/>).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Scales so that the whole reference layout fits the screen: by width on a screen narrower than the
    /// reference (4:3, 16:10, one eye of the side-by-side view), by height on a wider one. Anchored pieces then
    /// only move apart on the longer side and never close up on each other. Off: <see cref="MatchWidthOrHeight"/>.
    /// </summary>
    public bool Expand { get; set; } = true;

    /// <summary>Canvases draw in increasing sort order (then in the order they were enabled), later ones on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsActiveAndEnabled)
            {
                GameObject.Runtime.Ui.SortCanvases();
            }
        }
    }

    /// <summary>
    /// The canvas holds controls worked by the pointer (a steering wheel, a stick, a slider): while it is
    /// shown the mouse stays the pointer and is not taken for head look.
    /// </summary>
    public bool KeepsPointer { get; set; }

    /// <summary>Screen pixels per layout unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    internal long EnableSequence;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>The scale for a screen size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        var rw = ReferenceResolution.X > 0f ? ReferenceResolution.X : 1f;
        var rh = ReferenceResolution.Y > 0f ? ReferenceResolution.Y : 1f;
        if (Expand)
        {
            return MathF.Min(MathF.Max(1f, screenWidth) / rw, MathF.Max(1f, screenHeight) / rh);
        }
        var logW = MathF.Log2(MathF.Max(1f, screenWidth) / rw);
        var logH = MathF.Log2(MathF.Max(1f, screenHeight) / rh);
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>Fits the canvas to the screen: its scale and its rectangle in layout units.</summary>
    internal void Fit(float screenWidth, float screenHeight)
    {
        ScaleFactor = ScaleFor(screenWidth, screenHeight);
        var t = Transform;
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        if (t.LocalScale != scale)
        {
            t.LocalScale = scale;
        }
        if (t.LocalRotation != Quaternion.Identity)
        {
            t.LocalRotation = Quaternion.Identity;
        }
        var rect = RectTransform;
        var size = new Vector2(screenWidth / ScaleFactor, screenHeight / ScaleFactor);
        if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero || rect.Pivot != Vector2.Zero
            || rect.AnchoredPosition != Vector2.Zero || rect.SizeDelta != size)
        {
            rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => GameObject.Runtime.Ui.AddCanvas(this);

    protected internal override void OnDisable() => GameObject.Runtime.Ui.RemoveCanvas(this);
}
