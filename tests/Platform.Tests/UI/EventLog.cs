using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Platform.Tests.UI;

/// <summary>Handles every pointer event by writing it to a shared journal with the object's name.</summary>
public class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [ThreadStatic]
    private static List<string>? t_journal;

    /// <summary>This thread's journal: test classes run in parallel, each on its own thread.</summary>
    public static List<string> Journal => t_journal ??= [];

    public PointerEventData? Last;

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("tap", eventData);

    protected void Note(string what, PointerEventData e)
    {
        Journal.Add(Name + "." + what);
        Last = e;
    }
}

/// <summary>Handles taps only.</summary>
public sealed class TapLog : Behaviour, IPointerClickHandler
{
    /// <summary>
    /// Having no down or up handler, this object can only be reached as a tap target.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => EventLog.Journal.Add(Name + ".tap");
}

/// <summary>Handles drags (and the press), recording positions.</summary>
public sealed class DragLog : EventLog, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<System.Numerics.Vector2> Positions = [];

    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);

    public void OnDrag(PointerEventData eventData)
    {
        Positions.Add(eventData.Position);
        Note("drag", eventData);
    }

    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);
}
