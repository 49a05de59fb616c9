using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// An invisible touch area that turns drags into decaying axes ("Mouse X", "Mouse Y"): a drag velocity
/// with inertia that dies away within a fraction of a second.
/// </summary>
public sealed class TarnOrbitHelper : Graphic, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private static readonly RuntimeSlot<Flag> s_rotate = new(static () => new Flag());

    /// <summary>True while any orbit drag is in progress.</summary>
    public static bool rotate
    {
        get => s_rotate.Value.Value;
        set => s_rotate.Value.Value = value;
    }

    /// <summary>Axis units per pixel of drag; set on the first frame from the screen width.</summary>
    public float scale = 1f;

    public string xaxis = "Mouse X";
    public string yaxis = "Mouse Y";

    [NonSerializedField]
    public float valx;

    [NonSerializedField]
    public float valy;

    [NonSerializedField]
    public bool shoulddrag;

    [NonSerializedField]
    public Vector2 down;

    protected override void Start()
    {
        // The same fraction of the screen gives the same value on every screen.
        var width = EngineRuntime.Current.Device.ScreenWidth;
        scale = 1280f / Math.Max(1, width) * 0.03f;
    }

    protected override void PopulateMesh(UiMesh mesh, Rect rect)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        down = eventData.Position;
        shoulddrag = true;
        rotate = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!shoulddrag)
        {
            return;
        }
        var p = eventData.Position;
        valx += (p.X - down.X) * scale;
        valy += (p.Y - down.Y) * scale;
        down = p;
    }

    public void OnEndDrag(PointerEventData eventData) => rotate = false;

    protected override void LateUpdate()
    {
        CrossInput.SetAxis(xaxis, valx);
        CrossInput.SetAxis(yaxis, valy);
        var keep = 1f - MathF.Min(1f, 11f * Clock.DeltaTime);
        valx *= keep;
        valy *= keep;
    }

    private sealed class Flag
    {
        public bool Value;
    }
}
