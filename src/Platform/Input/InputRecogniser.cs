using System.Numerics;
using Wingwheel.Platform.Mathematics;

namespace Wingwheel.Platform.Input;

/// <summary>
/// Turns per-frame device samples into keys, viewer events, head look and tilt, with no device library:
/// the mouse capture (a click into the view takes it and is not a throttle press; Escape, focus loss or an
/// interface screen let it go), double clicks, right-button flicks as swipes, gamepad double presses, and
/// the desk's Escape (read as the key the game says it means, and letting the mouse go).
/// </summary>
public sealed class InputRecogniser
{
    /// <summary>Two presses closer than this are a double tap.</summary>
    public const float DoubleWindow = 0.35f;

    /// <summary>A right-button drag at least this long is a swipe.</summary>
    public const float FlickPixels = 40f;

    /// <summary>Head turn per pixel of mouse motion at sensitivity 1.</summary>
    public const float DegreesPerPixel = 0.12f;

    /// <summary>Head turn rates of the look keys and of the right stick at full deflection, degrees per second.</summary>
    public static readonly Vector2 KeyLookRate = new(90f, 60f);

    public static readonly Vector2 StickLookRate = new(150f, 100f);

    private const float DeadZone = 0.15f;
    private const float TriggerDown = 0.2f;
    private const float StickDown = 0.6f;
    private const float StickUp = 0.35f;

    private readonly DeviceSample _last = new();
    private readonly bool[] _held = new bool[DeviceSample.KeyCount];
    private readonly bool[] _wasHeld = new bool[DeviceSample.KeyCount];
    private readonly bool[] _pressed = new bool[DeviceSample.KeyCount];
    private readonly float[] _lastPress = new float[DeviceSample.KeyCount];

    // Keys (and the left button) still down from before a release: they read up until let go.
    private readonly bool[] _blocked = new bool[DeviceSample.KeyCount];
    private bool _blockLeft;
    private bool _releasePending;
    private bool _focused = true;
    private bool _started;
    private bool _captured;
    private bool _swallowLeft;
    private bool _touch;
    private float _lastClick = -10f;
    private Vector2 _flick;
    private Vector2 _tilt;
    private Key _escapeAs = Key.Escape;
    private Vector2 _pointer = new(float.NaN);
    private bool _pointerDown;

    public InputRecogniser()
    {
        Array.Fill(_lastPress, -10f);
    }

    /// <summary>The mouse may be taken for head look at all (off when a script, not a player, drives the window).</summary>
    public bool MayCapture { get; set; } = true;

    public bool Captured => _captured;

    /// <summary>The key the desk's Escape is read as (the game's <see cref="InputState.EscapeMeans"/>).</summary>
    public Key EscapeMeans { get; set; } = Key.Escape;

    /// <summary>A drag with the right button turns the head while the mouse is free (<see cref="InputState.DragLook"/>).</summary>
    public bool DragLook { get; set; }

    /// <summary>
    /// The game let go of everything held (a scene or level started or ended, a screen took the view): what
    /// is still down at the next sample reads up until it is let go and pressed again.
    /// </summary>
    public void ReleaseHeld() => _releasePending = true;

    /// <summary>
    /// Reads one sample. <paramref name="steering"/> is the game's word that the player flies or drives with
    /// no interface screen shown; <paramref name="bindings"/> says which keys drive the viewer controls.
    /// </summary>
    public void Recognise(DeviceSample s, bool steering, InputBindings bindings, RecognisedInput result)
    {
        result.Clear();
        if (!_started)
        {
            // The first sample sets the baseline: what is already held at start was not pressed now.
            _last.CopyFrom(s);
            _last.MouseLeft = false;
            _last.MouseRight = false;
            _started = true;
        }
        Array.Copy(s.Held, _held, _held.Length);
        _held[(int)Key.GamepadLeftTrigger] = s.PadConnected && s.LeftTrigger > TriggerDown;
        _held[(int)Key.GamepadRightTrigger] = s.PadConnected && s.RightTrigger > TriggerDown;
        Stick(Key.GamepadStickUp, s.PadConnected ? -s.LeftStick.Y : 0f);
        Stick(Key.GamepadStickDown, s.PadConnected ? s.LeftStick.Y : 0f);
        Stick(Key.GamepadStickLeft, s.PadConnected ? -s.LeftStick.X : 0f);
        Stick(Key.GamepadStickRight, s.PadConnected ? s.LeftStick.X : 0f);

        // Focus lost: the keys' releases go to another window, so everything is let go here and in the game.
        if (_focused && !s.Focused)
        {
            _releasePending = true;
            result.ReleasedAll = true;
        }
        _focused = s.Focused;
        if (_releasePending)
        {
            Release(s);
        }
        var newLeft = s.MouseLeftPressed || (s.MouseLeft && !_last.MouseLeft);
        if (_blockLeft && (!s.MouseLeft || newLeft))
        {
            _blockLeft = false;
        }
        var mouseLeft = s.MouseLeft && !_blockLeft;
        for (var i = 0; i < _held.Length; i++)
        {
            if (_blocked[i] && (!_held[i] || s.Pressed[i]))
            {
                _blocked[i] = false;
            }
            if (_blocked[i])
            {
                _held[i] = false;
            }
            _pressed[i] = (s.Pressed[i] && !_blocked[i]) || (_held[i] && !_wasHeld[i]);
        }

        var leftPressed = !_blockLeft && newLeft;

        // Capture: let go on focus loss or when there is nothing to steer; taken by a click into the view.
        if (_captured && (!s.Focused || !steering || !MayCapture))
        {
            _captured = false;
        }
        var capturedNow = false;
        if (!_captured && leftPressed && steering && s.Focused && MayCapture)
        {
            _captured = true;
            capturedNow = true;
            _swallowLeft = true;
        }

        Keys(s, steering, result);

        // Throttle: the mouse's left button only counts while it steers.
        if (_swallowLeft && !s.MouseLeft)
        {
            _swallowLeft = false;
        }
        var touch = (_captured && mouseLeft && !_swallowLeft) || bindings.AnyHeld(ViewerControl.Touch, _held);
        if (!touch && !_touch && Pressed(bindings[ViewerControl.Touch]))
        {
            // Pressed and let go within the frame: still a touch.
            result.Viewer.Add(ViewerSignal.Press);
            result.Viewer.Add(ViewerSignal.Release);
        }
        if (touch != _touch)
        {
            _touch = touch;
            result.Viewer.Add(touch ? ViewerSignal.Press : ViewerSignal.Release);
        }

        // Double tap: a double click in the view, a double-tap key, or a double press.
        if (_captured && !capturedNow && leftPressed)
        {
            if (s.Time - _lastClick <= DoubleWindow)
            {
                result.Viewer.Add(ViewerSignal.DoubleTap);
                _lastClick = -10f;
            }
            else
            {
                _lastClick = s.Time;
            }
        }
        if (Pressed(bindings[ViewerControl.DoubleTap]))
        {
            result.Viewer.Add(ViewerSignal.DoubleTap);
        }
        foreach (var k in bindings[ViewerControl.DoublePress])
        {
            if (_pressed[(int)k])
            {
                if (s.Time - _lastPress[(int)k] <= DoubleWindow)
                {
                    result.Viewer.Add(ViewerSignal.DoubleTap);
                    _lastPress[(int)k] = -10f;
                }
                else
                {
                    _lastPress[(int)k] = s.Time;
                }
            }
        }

        // Swipes: keys, or a flick of the held mouse with the right button down.
        Swipe(bindings, ViewerControl.SwipeUp, ViewerSignal.SwipeUp, result);
        Swipe(bindings, ViewerControl.SwipeDown, ViewerSignal.SwipeDown, result);
        Swipe(bindings, ViewerControl.SwipeLeft, ViewerSignal.SwipeLeft, result);
        Swipe(bindings, ViewerControl.SwipeRight, ViewerSignal.SwipeRight, result);
        var flicking = _captured && s.MouseRight;
        if (flicking)
        {
            _flick += s.MouseDelta;
        }
        if (!s.MouseRight && _last.MouseRight)
        {
            if (_flick.Length() >= FlickPixels)
            {
                result.Viewer.Add(MathF.Abs(_flick.X) > MathF.Abs(_flick.Y)
                    ? (_flick.X > 0f ? ViewerSignal.SwipeRight : ViewerSignal.SwipeLeft)
                    : (_flick.Y < 0f ? ViewerSignal.SwipeUp : ViewerSignal.SwipeDown));
            }
            _flick = Vector2.Zero;
        }

        // Head look: the held mouse, the look keys, the right stick.
        var invert = bindings.InvertY ? -1f : 1f;
        var look = Vector2.Zero;
        if ((_captured && !capturedNow && !flicking) || (DragLook && !_captured && s.MouseRight && _last.MouseRight))
        {
            look += new Vector2(s.MouseDelta.X, -s.MouseDelta.Y * invert) * (DegreesPerPixel * bindings.LookSensitivity);
        }
        look += new Vector2(
            Held(bindings, ViewerControl.LookRight) - Held(bindings, ViewerControl.LookLeft),
            Held(bindings, ViewerControl.LookUp) - Held(bindings, ViewerControl.LookDown)) * KeyLookRate * s.Dt;
        if (s.PadConnected)
        {
            var stick = new Vector2(Dead(s.RightStick.X), -Dead(s.RightStick.Y) * invert);
            look += stick * StickLookRate * (bindings.LookSensitivity * s.Dt);
        }
        result.Look = look;

        // Tilt eases toward the held keys or stick, as a real device turns.
        var target = new Vector2(
            Held(bindings, ViewerControl.TiltRight) - Held(bindings, ViewerControl.TiltLeft),
            Held(bindings, ViewerControl.TiltUp) - Held(bindings, ViewerControl.TiltDown)) * 0.5f;
        if (s.PadConnected)
        {
            target += new Vector2(Dead(s.LeftStick.X), -Dead(s.LeftStick.Y)) * 0.6f;
        }
        target = Vector2.Clamp(target, new Vector2(-0.8f), new Vector2(0.8f));
        _tilt += (target - _tilt) * GameMath.Clamp01(s.Dt * 8f);
        var z = MathF.Sqrt(MathF.Max(0f, 1f - _tilt.X * _tilt.X - _tilt.Y * _tilt.Y));
        result.Tilt = new Vector3(_tilt.X, _tilt.Y, -z);

        // The free mouse is the interface's pointer, sent only when it changes.
        if (!_captured)
        {
            var p = new Vector2(s.MousePosition.X, s.ScreenHeight - s.MousePosition.Y);
            if (p != _pointer || mouseLeft != _pointerDown)
            {
                _pointer = p;
                _pointerDown = mouseLeft;
                result.SendPointer = true;
                result.Pointer = p;
                result.PointerDown = mouseLeft;
            }
        }
        else if (_pointerDown)
        {
            // A press that began on the interface ends when the mouse is taken.
            _pointerDown = false;
            result.SendPointer = true;
            result.Pointer = _pointer;
            result.PointerDown = false;
        }

        result.Captured = _captured;
        result.ScreenWidth = s.ScreenWidth;
        result.ScreenHeight = s.ScreenHeight;
        Array.Copy(_held, _wasHeld, _held.Length);
        _last.CopyFrom(s);
    }

    /// <summary>Forgets every press in progress; what is down now stays blocked until let go (the runtime has let go already).</summary>
    private void Release(DeviceSample s)
    {
        _releasePending = false;
        for (var i = 0; i < _held.Length; i++)
        {
            _blocked[i] = _held[i];
            _wasHeld[i] = false;
        }
        _blockLeft = s.MouseLeft;
        _touch = false;
        _pointerDown = false;
        _escapeAs = Key.Escape;
        _lastClick = -10f;
        Array.Fill(_lastPress, -10f);
        _flick = Vector2.Zero;
    }

    private void Keys(DeviceSample s, bool steering, RecognisedInput result)
    {
        for (var i = 1; i < _held.Length; i++)
        {
            var down = _held[i];
            var was = _wasHeld[i];
            // A press since the last sample counts even when the key is up again (a tap within a frame).
            var press = s.Pressed[i] || (down && !was);
            if (!press && down == was)
            {
                continue;
            }
            var key = (Key)i;
            if (key == Key.Escape)
            {
                // The desk's Escape is what the game says it means, and lets the mouse go. Its release goes where
                // its press went.
                if (was)
                {
                    result.Keys.Add((_escapeAs, false));
                }
                if (press)
                {
                    _escapeAs = EscapeMeans;
                    _captured = false;
                    result.Keys.Add((_escapeAs, true));
                    if (!down)
                    {
                        result.Keys.Add((_escapeAs, false));
                    }
                }
                continue;
            }
            if (was && press)
            {
                result.Keys.Add((key, false));
            }
            if (press)
            {
                result.Keys.Add((key, true));
            }
            if (!down && (press || was))
            {
                result.Keys.Add((key, false));
            }
        }
    }

    // A direction of the stick is a key: down past StickDown, up again only below StickUp, so a stick held
    // near the edge does not chatter.
    private void Stick(Key key, float push) => _held[(int)key] = push > (_wasHeld[(int)key] ? StickUp : StickDown);

    private bool Pressed(Key[] keys)
    {
        foreach (var k in keys)
        {
            if (_pressed[(int)k])
            {
                return true;
            }
        }
        return false;
    }

    private void Swipe(InputBindings bindings, ViewerControl control, ViewerSignal signal, RecognisedInput result)
    {
        if (Pressed(bindings[control]))
        {
            result.Viewer.Add(signal);
        }
    }

    private float Held(InputBindings bindings, ViewerControl control) => bindings.AnyHeld(control, _held) ? 1f : 0f;

    private static float Dead(float v) => MathF.Abs(v) < DeadZone ? 0f : v;
}
