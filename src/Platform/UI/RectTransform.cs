using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>
/// The layout rectangle of a user-interface object, kept beside its <see cref="Scene.Transform"/>.
/// </summary>
/// <remarks>
/// Layout space is y up with the origin at the lower left, like the pointer (screen pixels from the lower-left
/// corner). Anchors are fractions of the parent's rectangle (0,0 lower left, 1,1 upper right); the pivot is a
/// fraction of this rectangle; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor point.
/// The transform's local position is the pivot in the parent's space (relative to the parent's pivot), so
/// the transform's world position of a user-interface object is its pivot in screen pixels, and rotation and
/// scale come from the transform. Moving the transform directly moves the anchored position with it; the
/// two are reconciled whenever either is read and at each layout pass (start and end of every frame).
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _lastWritten;
    private bool _written;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's layout units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Pull();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>The size beyond the span between the anchors (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The rectangle's size; setting it keeps the anchors and changes <see cref="SizeDelta"/>.</summary>
    [NonSerializedField]
    public Vector2 Size
    {
        get => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
        set => SizeDelta = value - ParentSize() * (_anchorMax - _anchorMin);
    }

    /// <summary>The rectangle in its own space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Own space to screen pixels (y up), as of the last layout pass.</summary>
    public Matrix3x2 LocalToScreen { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The rectangle's centre in screen pixels (y up), as of the last layout pass.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Rect.Center, LocalToScreen);

    /// <summary>A screen point (pixels, y up) in this rectangle's own space; false when the layout cannot be inverted (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>Sets anchors, pivot, position and size in one go (scene building).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Pull();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Push();
    }

    /// <summary>Fills the parent: anchors at its corners, no offset, no extra size.</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    private void Change(ref Vector2 field, Vector2 value)
    {
        Pull();
        field = value;
        Push();
    }

    /// <summary>Takes over a move of the transform made since the last write.</summary>
    internal void Pull()
    {
        if (!_written)
        {
            return;
        }
        var p = Transform.LocalPosition;
        var now = new Vector2(p.X, p.Y);
        if (now != _lastWritten)
        {
            _anchoredPosition += now - _lastWritten;
            _lastWritten = now;
        }
    }

    /// <summary>Writes the pivot's place in the parent's space to the transform's local position.</summary>
    internal void Push()
    {
        var parent = ParentRect();
        var anchorRef = parent.Min + parent.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        var target = anchorRef + _anchoredPosition;
        var p = Transform.LocalPosition;
        if (!_written || p.X != target.X || p.Y != target.Y)
        {
            Transform.LocalPosition = new Vector3(target.X, target.Y, p.Z);
        }
        _lastWritten = target;
        _written = true;
    }

    /// <summary>The object's rectangle, added when it has none yet.</summary>
    internal static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? (RectTransform)go.AddComponent(new RectTransform());

    private Vector2 ParentSize() => ParentRectTransform()?.Size ?? Vector2.Zero;

    private Rect ParentRect() => ParentRectTransform()?.Rect ?? default;

    private RectTransform? ParentRectTransform() => Transform.Parent?.GameObject.GetComponent<RectTransform>();
}
