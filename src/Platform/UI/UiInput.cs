using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>
/// Scripted pointer gestures for the play script and tests. Gestures run one after another, one pointer
/// sample per frame, through the same routing as the mouse.
/// </summary>
public static class UiInput
{
    /// <summary>
    /// Taps an element: the pointer goes down at the centre of its rectangle on the next frame and up there
    /// on the frame after. Whatever is top-most at that point gets the events. An element that is not on
    /// screen when the gesture starts is skipped with a log line.
    /// </summary>
    public static void Tap(GameObject target) => EngineRuntime.Current.Pointer.EnqueueTap(target);

    /// <summary>
    /// Drags from one screen point to another (pixels, y up): down at <paramref name="from"/>, moving in a
    /// straight line over <paramref name="seconds"/> of real time, one move per frame, then up at <paramref name="to"/>.
    /// </summary>
    public static void Drag(Vector2 from, Vector2 to, float seconds) => EngineRuntime.Current.Pointer.EnqueueDrag(null, from, to, seconds);

    /// <summary>A drag whose ends are offsets in screen pixels from the element's centre at the start of the gesture.</summary>
    public static void Drag(GameObject target, Vector2 fromOffset, Vector2 toOffset, float seconds) =>
        EngineRuntime.Current.Pointer.EnqueueDrag(target, fromOffset, toOffset, seconds);

    /// <summary>
    /// A drag through several points in turn (offsets in screen pixels from the element's centre at the start
    /// of the gesture), at an even speed along the path over <paramref name="seconds"/>: a wheel can be turned
    /// round by a drag along a polygon.
    /// </summary>
    public static void Drag(GameObject target, ReadOnlySpan<Vector2> path, float seconds) =>
        EngineRuntime.Current.Pointer.EnqueueDrag(target, path, seconds);

    /// <summary>No gesture is queued or running.</summary>
    public static bool Idle => !EngineRuntime.Current.Pointer.GesturePending;

    /// <summary>The centre of an element's rectangle in screen pixels (y up), or null when it has no rectangle.</summary>
    public static Vector2? ScreenCentre(GameObject target) => EngineRuntime.Current.Ui.CentreOf(target);
}
