using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

public sealed partial class UiSystem
{
    private readonly List<Component> _handlerScratch = [];

    /// <summary>
    /// Routes one pointer sample: a press goes to the nearest object, from the top-most element under the
    /// pointer up through its ancestors, that handles presses (or, failing that, taps); a move while held
    /// drags the nearest object that handles drags once past the threshold; a release goes to the pressed
    /// object, followed by a tap when the release is over an object whose tap handler is that same object.
    /// Every enabled handler on the chosen object gets the event, in component order.
    /// </summary>
    private void ProcessSample(Vector2 position, bool down)
    {
        var e = EventData;
        var moved = position != e.Position;
        e.Delta = position - e.Position;
        e.Position = position;
        var wasDown = Pointer.IsDown;
        Pointer.Position = position;
        Pointer.IsDown = down;
        if (down && !wasDown)
        {
            Press(e);
        }
        else if (down && moved)
        {
            Move(e);
        }
        if (!down && wasDown)
        {
            if (moved)
            {
                Move(e);
            }
            Release(e);
        }
    }

    private void Press(PointerEventData e)
    {
        var hit = Raycast(e.Position);
        e.IsPressed = true;
        e.PressPosition = e.Position;
        e.PointerPressRaycast = hit;
        e.PointerCurrentRaycast = hit;
        e.Delta = Vector2.Zero;
        e.EligibleForClick = true;
        e.Dragging = false;
        e.UseDragThreshold = true;
        e.RawPointerPress = hit.GameObject;
        var pressed = Execute<IPointerDownHandler>(FindHandler<IPointerDownHandler>(hit.GameObject), e, static (h, d) => h.OnPointerDown(d));
        e.PointerPress = pressed ?? FindHandler<IPointerClickHandler>(hit.GameObject);
        e.PointerDrag = FindHandler<IDragHandler>(hit.GameObject);
        Execute<IInitializePotentialDragHandler>(e.PointerDrag, e, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Move(PointerEventData e)
    {
        e.PointerCurrentRaycast = Raycast(e.Position);
        if (!Scene.EngineObject.Alive(e.PointerDrag))
        {
            return;
        }
        if (!e.Dragging && (!e.UseDragThreshold || (e.Position - e.PressPosition).LengthSquared() >= DragThreshold * DragThreshold))
        {
            Execute<IBeginDragHandler>(e.PointerDrag, e, static (h, d) => h.OnBeginDrag(d));
            e.Dragging = true;
        }
        if (!e.Dragging)
        {
            return;
        }
        if (e.PointerPress != e.PointerDrag)
        {
            // Dragging something else (a scroll view under a button) cancels the press and its tap.
            Execute<IPointerUpHandler>(e.PointerPress, e, static (h, d) => h.OnPointerUp(d));
            e.EligibleForClick = false;
            e.PointerPress = null;
            e.RawPointerPress = null;
        }
        Execute<IDragHandler>(e.PointerDrag, e, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData e)
    {
        e.IsPressed = false;
        e.PointerCurrentRaycast = Raycast(e.Position);
        Execute<IPointerUpHandler>(e.PointerPress, e, static (h, d) => h.OnPointerUp(d));
        var tapHandler = FindHandler<IPointerClickHandler>(e.PointerCurrentRaycast.GameObject);
        if (e.PointerPress is not null && e.PointerPress == tapHandler && e.EligibleForClick)
        {
            Execute<IPointerClickHandler>(e.PointerPress, e, static (h, d) => h.OnPointerClick(d));
        }
        if (e.Dragging)
        {
            Execute<IEndDragHandler>(e.PointerDrag, e, static (h, d) => h.OnEndDrag(d));
        }
        ResetPointer();
    }

    /// <summary>
    /// Lets go of a held pointer without a tap: the pressed object gets its release and a drag its end (a
    /// steering wheel springs back), and a scripted gesture that was under way is dropped.
    /// </summary>
    public void CancelPointer()
    {
        Pointer.DropRunningGesture();
        if (!Pointer.IsDown)
        {
            return;
        }
        Pointer.IsDown = false;
        var e = EventData;
        e.EligibleForClick = false;
        e.IsPressed = false;
        Execute<IPointerUpHandler>(e.PointerPress, e, static (h, d) => h.OnPointerUp(d));
        if (e.Dragging)
        {
            Execute<IEndDragHandler>(e.PointerDrag, e, static (h, d) => h.OnEndDrag(d));
        }
        ResetPointer();
    }

    private void ResetPointer()
    {
        var e = EventData;
        e.IsPressed = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
        e.Dragging = false;
        e.EligibleForClick = false;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of the kind.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.IsDestroyed && HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsLive(Component c) =>
        !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled) && (c is not IPointerEventFilter f || f.ReceivesPointerEvents);

    /// <summary>Runs the event on every live handler of the object; returns the object when any ran.</summary>
    internal GameObject? Execute<T>(GameObject? target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return null;
        }
        var start = _handlerScratch.Count;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                _handlerScratch.Add(components[i]);
            }
        }
        var ran = _handlerScratch.Count > start;
        try
        {
            for (var i = start; i < _handlerScratch.Count; i++)
            {
                // Chosen before the first call: a handler that hides its own object does not silence the others.
                var c = _handlerScratch[i];
                if (!c.IsDestroyed)
                {
                    call((T)(object)c, e);
                }
            }
        }
        finally
        {
            _handlerScratch.RemoveRange(start, _handlerScratch.Count - start);
        }
        return ran ? target : null;
    }
}
