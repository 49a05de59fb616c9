using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>
/// A scroll view: its own rectangle is the viewport, which clips everything below it; <see cref="Content"/>
/// (a direct child) moves inside it when dragged, kept within its bounds. A normalized position of (0, 0)
/// shows the content's lower-left corner, (1, 1) its upper-right.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Runs with the new normalized position after a drag moves the content.</summary>
    public event Action<Vector2>? ValueChanged;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Where the view stands in the content on each axis, 0 to 1; 0 on an axis where the content fits.</summary>
    [NonSerializedField]
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content))
            {
                return Vector2.Zero;
            }
            return new Vector2(Normalized(view.X, content.X, content.Width - view.Width),
                Normalized(view.Y, content.Y, content.Height - view.Height));
        }
        set
        {
            if (!Bounds(out var view, out var content) || Content is null)
            {
                return;
            }
            var hidden = content.Size - view.Size;
            var targetMin = new Vector2(
                hidden.X > 0f ? view.X - Math.Clamp(value.X, 0f, 1f) * hidden.X : content.X,
                hidden.Y > 0f ? view.Y - Math.Clamp(value.Y, 0f, 1f) * hidden.Y : content.Y);
            Content.AnchoredPosition += targetMin - content.Min;
        }
    }

    [NonSerializedField]
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    [NonSerializedField]
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Content is null || !Bounds(out var view, out var content))
        {
            return;
        }
        // Pointer movement in the viewport's own units.
        if (!Matrix3x2.Invert(RectTransform.LocalToScreen, out var inverse))
        {
            return;
        }
        var d = Vector2.TransformNormal(eventData.Delta, inverse);
        if (!Horizontal)
        {
            d.X = 0f;
        }
        if (!Vertical)
        {
            d.Y = 0f;
        }
        var min = content.Min + d;
        min.X = ClampAxis(min.X, view.X, view.Width, content.Width);
        min.Y = ClampAxis(min.Y, view.Y, view.Height, content.Height);
        var move = min - content.Min;
        if (move != Vector2.Zero)
        {
            Content.AnchoredPosition += move;
            ValueChanged?.Invoke(NormalizedPosition);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    private static float ClampAxis(float contentMin, float viewMin, float viewSize, float contentSize)
    {
        var hidden = contentSize - viewSize;
        return hidden <= 0f ? Math.Clamp(contentMin, viewMin, viewMin - hidden) : Math.Clamp(contentMin, viewMin - hidden, viewMin);
    }

    private static float Normalized(float viewMin, float contentMin, float hidden) =>
        hidden > 0f ? Math.Clamp((viewMin - contentMin) / hidden, 0f, 1f) : 0f;

    /// <summary>The viewport and the content, both in the viewport's own space.</summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = RectTransform.Rect;
        content = default;
        if (Content is null || Content.Transform.Parent != Transform)
        {
            return false;
        }
        var p = Content.Transform.LocalPosition;
        var r = Content.Rect;
        content = new Rect(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
        return true;
    }
}
