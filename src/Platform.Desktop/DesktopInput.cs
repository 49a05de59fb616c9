using System.Numerics;
using Raylib_cs;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Turns mouse, keyboard and gamepad into the viewer and device: head look, touchpad press, swipes,
/// double tap, tilt, the back key and the screen size. <see cref="Help"/> lists the mapping.
/// </summary>
internal sealed class DesktopInput
{
    public const string Help = """
        Head look       mouse (captured while flying, not over menus; Escape releases it, a click takes it again) / right stick
        Touchpad hold   left mouse button / Space / right trigger
        Swipe           W up, S down, A left, D right / flick the mouse with the right button held / d-pad
        Double tap      double click / F / A twice quickly
        Tilt            arrow keys / left stick
        Back            Escape
        This help       F1
        """;

    private const float DoubleWindow = 0.35f;
    private const float FlickPixels = 40f;
    private const float MouseDegreesPerPixel = 0.12f;
    private const int Pad = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyTable();

    private bool _captured;

    private bool _swallowLeft;
    private bool _touch;
    private float _lastClick = -10f;
    private float _lastPadA = -10f;
    private Vector2 _flick;
    private Vector2 _tilt;

    /// <summary>The mouse is held for head look (not free for the interface).</summary>
    public bool Captured => _captured;

    /// <summary>
    /// The mouse may be taken for head look (off in scripted runs, where the mouse is not the player's).
    /// It is taken only while the scene shows no interface, whose pointer the free mouse is; never while
    /// on-screen controls that the pointer works are shown.
    /// </summary>
    public bool MayCapture { get; set; } = true;

    private bool _wanted = true;

    /// <summary>Reads the devices once per frame and queues what they did; <paramref name="now"/> is real time.</summary>
    public void Update(EngineRuntime runtime, float dt, float now)
    {
        var canCapture = MayCapture && runtime.Ui.Canvases.Count == 0 && !runtime.Ui.PointerWanted;
        if (!canCapture && _captured)
        {
            Raylib.EnableCursor();
            _captured = false;
        }
        else if (canCapture && _wanted && !_captured && Raylib.IsWindowFocused())
        {
            Raylib.DisableCursor();
            _captured = true;
        }
        var input = runtime.Input;
        var viewer = runtime.Viewer;
        foreach (var (key, rk) in s_keys)
        {
            if (Raylib.IsKeyPressed(rk))
            {
                input.QueueKey(key, true);
            }
            else if (Raylib.IsKeyReleased(rk))
            {
                input.QueueKey(key, false);
            }
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && _captured)
        {
            Raylib.EnableCursor();
            _captured = false;
            _wanted = false;
        }
        var pad = Raylib.IsGamepadAvailable(Pad);

        // Head look: relative to the current head pose, so a script's look is not overwritten while the devices are still.
        var look = Vector2.Zero;
        var flicking = Raylib.IsMouseButtonDown(MouseButton.Right);
        var mouse = Raylib.GetMouseDelta();
        if (_captured && !flicking)
        {
            look += mouse * MouseDegreesPerPixel;
        }
        if (pad)
        {
            look += new Vector2(DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX)) * 150f, DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)) * 100f) * dt;
        }
        if (look != Vector2.Zero)
        {
            var e = Rotation.ToEuler(viewer.HeadRotation);
            var pitch = Math.Clamp(Signed(e.X) + look.Y, -89f, 89f);
            viewer.HeadRotation = Rotation.Euler(pitch, e.Y + look.X, 0f);
        }

        // Touchpad press: any of the three held.
        var capturedNow = false;
        if (canCapture && !_captured && Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.IsWindowFocused())
        {
            Raylib.DisableCursor();
            _captured = true;
            _wanted = true;
            capturedNow = true;
            // The click that takes the mouse back is not a throttle press nor half a double tap.
            _swallowLeft = true;
        }
        if (_swallowLeft && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            _swallowLeft = false;
        }
        var held = (!_swallowLeft && Raylib.IsMouseButtonDown(MouseButton.Left)) || Raylib.IsKeyDown(KeyboardKey.Space)
            || (pad && Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > 0f);
        if (held != _touch)
        {
            _touch = held;
            if (held)
            {
                viewer.QueuePress();
            }
            else
            {
                viewer.QueueRelease();
            }
        }

        // Swipes.
        Swipe(viewer, KeyboardKey.W, GamepadButton.LeftFaceUp, SwipeDirection.Up, pad);
        Swipe(viewer, KeyboardKey.S, GamepadButton.LeftFaceDown, SwipeDirection.Down, pad);
        Swipe(viewer, KeyboardKey.A, GamepadButton.LeftFaceLeft, SwipeDirection.Left, pad);
        Swipe(viewer, KeyboardKey.D, GamepadButton.LeftFaceRight, SwipeDirection.Right, pad);
        if (flicking)
        {
            _flick += mouse;
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Right))
        {
            if (_flick.Length() >= FlickPixels)
            {
                viewer.QueueSwipe(MathF.Abs(_flick.X) > MathF.Abs(_flick.Y)
                    ? (_flick.X > 0f ? SwipeDirection.Right : SwipeDirection.Left)
                    : (_flick.Y < 0f ? SwipeDirection.Up : SwipeDirection.Down));
            }
            _flick = Vector2.Zero;
        }

        // Double tap.
        if (!capturedNow && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (now - _lastClick <= DoubleWindow)
            {
                viewer.QueueDoubleTap();
                _lastClick = -10f;
            }
            else
            {
                _lastClick = now;
            }
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F))
        {
            viewer.QueueDoubleTap();
        }
        if (pad && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown))
        {
            if (now - _lastPadA <= DoubleWindow)
            {
                viewer.QueueDoubleTap();
                _lastPadA = -10f;
            }
            else
            {
                _lastPadA = now;
            }
        }

        // Tilt: eases toward the held keys or stick, as a real device turns.
        var target = new Vector2(Axis(KeyboardKey.Right, KeyboardKey.Left), Axis(KeyboardKey.Up, KeyboardKey.Down)) * 0.5f;
        if (pad)
        {
            target += new Vector2(DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)), -DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))) * 0.6f;
        }
        target = Vector2.Clamp(target, new Vector2(-0.8f), new Vector2(0.8f));
        _tilt += (target - _tilt) * GameMath.Clamp01(dt * 8f);
        var z = MathF.Sqrt(MathF.Max(0f, 1f - _tilt.X * _tilt.X - _tilt.Y * _tilt.Y));
        runtime.Device.Acceleration = new Vector3(_tilt.X, _tilt.Y, -z);
        runtime.Device.ScreenWidth = Raylib.GetScreenWidth();
        runtime.Device.ScreenHeight = Raylib.GetScreenHeight();
    }

    private static void Swipe(HeadMountedViewer viewer, KeyboardKey key, GamepadButton button, SwipeDirection direction, bool pad)
    {
        if (Raylib.IsKeyPressed(key) || (pad && Raylib.IsGamepadButtonPressed(Pad, button)))
        {
            viewer.QueueSwipe(direction);
        }
    }

    private static float Axis(KeyboardKey plus, KeyboardKey minus) =>
        (Raylib.IsKeyDown(plus) ? 1f : 0f) - (Raylib.IsKeyDown(minus) ? 1f : 0f);

    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : v;

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key.ToString();
            KeyboardKey rk;
            if (key == Key.None)
            {
                continue;
            }
            if (name.StartsWith("Alpha", StringComparison.Ordinal))
            {
                rk = KeyboardKey.Zero + (name[5] - '0');
            }
            else if (!Enum.TryParse(name, out rk))
            {
                continue;
            }
            list.Add((key, rk));
        }
        return [.. list];
    }
}
