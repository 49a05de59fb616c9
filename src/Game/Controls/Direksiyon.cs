using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// The on-screen steering wheel: turned by dragging round its centre, past a full turn either way up to
/// <see cref="maxRot"/> degrees, it writes its angle to the named "Horizontal" (clockwise positive) and springs
/// back when let go. Hidden when the "accelerometer" preference chooses tilt steering.
/// </summary>
public sealed class Direksiyon : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float RadToDeg = 57.29578f;

    /// <summary>The largest wheel angle either way, degrees.</summary>
    public float maxRot = 400f;

    [NonSerializedField]
    public RectTransform? recti;

    /// <summary>The wheel's centre in screen pixels (y up).</summary>
    [NonSerializedField]
    public Vector2 normalekranpos;

    /// <summary>Held by the finger.</summary>
    [NonSerializedField]
    public bool dokundumu;

    /// <summary>The pointer's angle round the centre at the previous drag event, degrees.</summary>
    [NonSerializedField]
    public float deltarot;

    /// <summary>The wheel angle, degrees, anticlockwise positive.</summary>
    [NonSerializedField]
    public float wheelrot;

    protected override void Start()
    {
        if (!(maxRot > 0f) || !float.IsFinite(maxRot))
        {
            throw new InvalidOperationException($"Direksiyon on '{GameObject.Name}' needs a maxRot above 0 (it is {maxRot}).");
        }
        if (Prefs.GetInt("accelerometer") == 1)
        {
            var parent = Transform.Parent;
            if (parent is not null && parent.GameObject.Name.ToLowerInvariant() == "steering")
            {
                parent.GameObject.SetActive(false);
            }
            else
            {
                GameObject.SetActive(false);
            }
        }
        recti = GameObject.GetComponent<RectTransform>();
        normalekranpos = Centre();
    }

    // The wheel turns from the first pixel of the drag.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // The layout is settled when the pointer is routed, so the centre is taken here, where it is true.
        normalekranpos = Centre();
        var c = CultureInfo.InvariantCulture;
        Log.Write(string.Create(c, $"{V(eventData.Position)} {V(eventData.PressPosition)} {V(eventData.PointerPressRaycast.WorldPosition)} {V(normalekranpos)} {V(Transform.Position)}"));
        dokundumu = true;
        deltarot = Angle(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        dokundumu = true;
        var a = Angle(eventData.Position);
        var d = a - deltarot;
        // A larger step is atan2 jumping between +180 and −180, not the finger.
        if (MathF.Abs(d) < 150f)
        {
            wheelrot += d;
        }
        wheelrot = GameMath.Clamp(wheelrot, -maxRot, maxRot);
        deltarot = a;
        Show(wheelrot);
    }

    public void OnEndDrag(PointerEventData eventData) => dokundumu = false;

    // Hidden mid-drag, the wheel would stay held for good; let it spring back when it is shown again.
    protected override void OnDisable() => dokundumu = false;

    protected override void Update()
    {
        if (dokundumu)
        {
            return;
        }
        var w = wheelrot + (0f - wheelrot) * MathF.Min(1f, 5f * Clock.DeltaTime);
        if (w == wheelrot)
        {
            return;
        }
        wheelrot = w;
        Show(w);
    }

    private void Show(float angle)
    {
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        CrossInput.SetAxis("Horizontal", -angle / maxRot);
    }

    private float Angle(Vector2 p) => MathF.Atan2(p.Y - normalekranpos.Y, p.X - normalekranpos.X) * RadToDeg;

    private Vector2 Centre()
    {
        var rt = recti ?? GameObject.GetComponent<RectTransform>();
        return rt is null ? Vector2.Zero : rt.ScreenCenter;
    }

    private static string V(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1})");

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
}
