using System.Numerics;

namespace Wingwheel.Platform.Input;

/// <summary>
/// What the devices read in one frame, as plain values: the desktop backend's sampler fills it and the
/// recogniser turns it into keys, viewer events, head look and tilt. Tests write it by hand.
/// </summary>
public sealed class DeviceSample
{
    /// <summary>Number of <see cref="Key"/> values: the length of <see cref="Held"/>.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Real seconds since the start, and the length of this frame.</summary>
    public float Time { get; set; }

    public float Dt { get; set; }

    /// <summary>The window has the keyboard and mouse focus.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Pointer position in window pixels from the top-left corner (y down), and its motion this frame.</summary>
    public Vector2 MousePosition { get; set; }

    public Vector2 MouseDelta { get; set; }

    public bool MouseLeft { get; set; }

    public bool MouseRight { get; set; }

    /// <summary>The left button went down since the last sample (a click shorter than a frame is held in neither).</summary>
    public bool MouseLeftPressed { get; set; }

    /// <summary>Keys and gamepad buttons held, indexed by <see cref="Key"/>.</summary>
    public bool[] Held { get; } = new bool[KeyCount];

    /// <summary>Keys and buttons that went down since the last sample, held now or not (a quick tap).</summary>
    public bool[] Pressed { get; } = new bool[KeyCount];

    public bool PadConnected { get; set; }

    /// <summary>Sticks in [−1, 1], y down as the pads report it; triggers in [0, 1].</summary>
    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public float LeftTrigger { get; set; }

    public float RightTrigger { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public void Hold(Key key, bool down = true) => Held[(int)key] = down;

    /// <summary>A press and release within one frame.</summary>
    public void Tap(Key key) => Pressed[(int)key] = true;

    /// <summary>Copies every value from another sample (the recogniser keeps the previous frame's).</summary>
    public void CopyFrom(DeviceSample other)
    {
        Time = other.Time;
        Dt = other.Dt;
        Focused = other.Focused;
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        MouseLeft = other.MouseLeft;
        MouseRight = other.MouseRight;
        MouseLeftPressed = other.MouseLeftPressed;
        Array.Copy(other.Held, Held, KeyCount);
        Array.Copy(other.Pressed, Pressed, KeyCount);
        PadConnected = other.PadConnected;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        LeftTrigger = other.LeftTrigger;
        RightTrigger = other.RightTrigger;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
    }
}
