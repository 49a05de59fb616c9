using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// A thumb pad; this object is the knob. Dragged, the knob follows the finger within a circle around its
/// rest position and writes its offset over the radius to the named "Horizontal" and "Vertical"; let go, it
/// returns and both read 0.
/// </summary>
public sealed class TouchPad : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Knob travel radius in screen pixels for a screen 1280 pixels wide; in pixels of this screen after the first frame.</summary>
    public float max;

    /// <summary>The knob's rest position on the screen (pixels, y up).</summary>
    [NonSerializedField]
    public Vector2 pos;

    private bool _dragging;

    protected override void Start()
    {
        if (!(max > 0f) || !float.IsFinite(max))
        {
            throw new InvalidOperationException($"TouchPad on '{GameObject.Name}' needs a travel radius max above 0 (it is {max}).");
        }
        max *= EngineRuntime.Current.Device.ScreenWidth / 1280f;
        // The rest position is not taken here: the first frame runs before the interface's first layout,
        // so the knob is not yet where the screen puts it. Each drag takes it from the knob at rest instead.
        pos = Knob;
    }

    // The knob follows from the first pixel, as a thumb pad should.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        pos = Knob;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var d = eventData.Position - pos;
        if (d.Length() < max)
        {
            Knob = eventData.Position;
        }
        else
        {
            var a = MathF.Atan2(d.Y, d.X);
            d = new Vector2(max * MathF.Cos(a), max * MathF.Sin(a));
            Knob = pos + d;
        }
        CrossInput.SetAxis("Horizontal", d.X / max);
        CrossInput.SetAxis("Vertical", d.Y / max);
    }

    public void OnEndDrag(PointerEventData eventData) => Release();

    // Hidden mid-drag, it never sees the drag end: return now.
    protected override void OnDisable()
    {
        if (_dragging)
        {
            Release();
        }
    }

    private void Release()
    {
        _dragging = false;
        Knob = pos;
        CrossInput.SetAxis("Vertical", 0f);
        CrossInput.SetAxis("Horizontal", 0f);
    }

    private Vector2 Knob
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
        }
    }
}
