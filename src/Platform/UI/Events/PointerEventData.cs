using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>
/// The state of the pointer handed to event handlers. Positions are screen pixels, y up, from the lower-left
/// corner. One instance is reused for every event of the pointer.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>What the press hit.</summary>
    public UiRaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>What is under the pointer now.</summary>
    public UiRaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (its down or, failing that, its tap handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The element the press hit, before looking for handlers.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The pointer is held.</summary>
    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release over <see cref="PointerPress"/> still counts as a tap.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Wait for the drag threshold before the drag starts; a handler may clear it when the press begins.</summary>
    public bool UseDragThreshold { get; set; } = true;
}
