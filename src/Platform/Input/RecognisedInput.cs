using System.Numerics;
using Wingwheel.Platform.Mathematics;

namespace Wingwheel.Platform.Input;

/// <summary>
/// What the recogniser made of one device sample: key changes, viewer events, head turn, tilt, the mouse
/// capture and the interface pointer. <c>EngineRuntime.Queue</c> queues it into a runtime for the next frame.
/// </summary>
public sealed class RecognisedInput
{
    /// <summary>Key changes in order (the desk's Escape already mapped to the back key or pause).</summary>
    public List<(Key Key, bool Down)> Keys { get; } = [];

    public List<ViewerSignal> Viewer { get; } = [];

    /// <summary>Head turn in degrees this frame: x yaw to the right, y pitch up.</summary>
    public Vector2 Look { get; set; }

    /// <summary>Device acceleration in g.</summary>
    public Vector3 Tilt { get; set; } = new(0f, 0f, -1f);

    /// <summary>The mouse is held for head look after this frame.</summary>
    public bool Captured { get; set; }

    /// <summary>A pointer sample for the interface (y up from the lower-left corner), when the free mouse changed.</summary>
    public bool SendPointer { get; set; }

    public Vector2 Pointer { get; set; }

    public bool PointerDown { get; set; }

    /// <summary>The devices were let go this frame (the window lost focus): the runtime lets go of everything held first.</summary>
    public bool ReleasedAll { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Copies every value of another frame's input (a recording keeps its own copy).</summary>
    public void CopyFrom(RecognisedInput other)
    {
        Keys.Clear();
        Keys.AddRange(other.Keys);
        Viewer.Clear();
        Viewer.AddRange(other.Viewer);
        Look = other.Look;
        Tilt = other.Tilt;
        Captured = other.Captured;
        SendPointer = other.SendPointer;
        Pointer = other.Pointer;
        PointerDown = other.PointerDown;
        ReleasedAll = other.ReleasedAll;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
    }

    public void Clear()
    {
        Keys.Clear();
        Viewer.Clear();
        Look = Vector2.Zero;
        SendPointer = false;
        ReleasedAll = false;
    }

    /// <summary>Turns a head pose by yaw right and pitch up (degrees), keeping it upright and short of straight up or down.</summary>
    public static Quaternion Turn(Quaternion head, Vector2 look)
    {
        var e = Rotation.ToEuler(head);
        var pitchDown = e.X > 180f ? e.X - 360f : e.X;
        pitchDown = Math.Clamp(pitchDown - look.Y, -89f, 89f);
        return Rotation.Euler(pitchDown, e.Y + look.X, 0f);
    }
}
