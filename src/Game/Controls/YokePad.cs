using System.Collections;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Routines;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// The on-screen flight stick; this object is the knob. Dragged within a square of ±<see cref="max"/>
/// layout pixels round its rest position, sideways deflection (with an optional dead zone) is "Horizontal"
/// and vertical deflection "Pitch"; the knob leans with the roll. Let go (or disabled), it snaps back and
/// roll returns to 0; pitch returns only with <see cref="resetpitch"/>.
/// </summary>
public sealed class YokePad : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Knob travel each way, in pixels of a 1920-pixel-wide layout.</summary>
    public float max;

    /// <summary>Dead zone of the roll output as a fraction of full deflection; 0 for none.</summary>
    public float deadzone;

    /// <summary>Pitch returns to 0 on release.</summary>
    public bool resetpitch;

    [NonSerializedField]
    public RectTransform? trans;

    /// <summary>The knob's rest anchored position.</summary>
    [NonSerializedField]
    public Vector2 recpos;

    /// <summary>The drag so far, layout pixels.</summary>
    [NonSerializedField]
    public Vector2 currdel;

    private bool _hasRest;
    private bool _started;

    protected override void Start()
    {
        if (!(max > 0f) || !float.IsFinite(max))
        {
            throw new InvalidOperationException($"YokePad on '{GameObject.Name}' needs a travel max above 0 (it is {max}).");
        }
        trans = GameObject.GetComponent<RectTransform>();
        _started = true;
        StartCoroutine(TakeRest());
    }

    // Hidden during the start-up wait, the wait died with it: wait again once shown.
    protected override void OnEnable()
    {
        if (_started && !_hasRest)
        {
            StartCoroutine(TakeRest());
        }
    }

    private IEnumerator TakeRest()
    {
        // Two ends of frame, so that the layout has placed the knob.
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        CaptureRest();
    }

    private void CaptureRest()
    {
        trans ??= GameObject.GetComponent<RectTransform>();
        if (!_hasRest && trans is not null)
        {
            recpos = trans.AnchoredPosition;
            _hasRest = true;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    // A drag before the start-up wait is over still moves the knob from where it rests.
    public void OnBeginDrag(PointerEventData eventData) => CaptureRest();

    public void OnDrag(PointerEventData eventData)
    {
        var width = EngineRuntime.Current.Device.ScreenWidth;
        var step = eventData.Delta * (1920f / MathF.Max(1, width));
        if (float.IsFinite(step.X) && float.IsFinite(step.Y))
        {
            currdel += step;
        }
        var cx = GameMath.Clamp(currdel.X, -max, max);
        var cy = GameMath.Clamp(currdel.Y, -max, max);
        if (trans is not null)
        {
            trans.AnchoredPosition = recpos + new Vector2(cx, cy);
        }
        var h = cx / max;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, -10f * h);
        if (deadzone != 0f)
        {
            h = MathF.Abs(h) < deadzone ? 0f : GameMath.Sign(h) * (MathF.Abs(h) - deadzone) * (1f / deadzone);
        }
        CrossInput.SetAxis("Horizontal", h);
        CrossInput.SetAxis("Pitch", cy / max);
    }

    public void OnEndDrag(PointerEventData eventData) => Release();

    protected override void OnDisable() => Release();

    private void Release()
    {
        currdel = Vector2.Zero;
        if (resetpitch)
        {
            CrossInput.SetAxis("Pitch", 0f);
        }
        // Without a rest position there is nowhere to snap back to; the knob has not moved from it either.
        if (_hasRest && trans is not null)
        {
            trans.AnchoredPosition = recpos;
        }
        CrossInput.SetAxis("Horizontal", 0f);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, 0f);
    }
}
