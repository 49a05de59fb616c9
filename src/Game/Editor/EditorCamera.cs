using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Editor;

/// <summary>
/// The editor's free camera: the head look (a right-button drag, the right stick) turns it; W A S D or the
/// arrows, the left stick, E and Q or the triggers move it, Shift four times as fast. It stops at walls and the
/// ground rather than passing into them, so what it shows is where a player could fly.
/// </summary>
public sealed class EditorCamera : Behaviour
{
    /// <summary>Metres per second, and the factor Shift (or the pad's right shoulder) gives.</summary>
    public float speed = 30f;

    public float fastFactor = 4f;

    /// <summary>How close the camera comes to a surface.</summary>
    public const float Clearance = 0.6f;

    /// <summary>The keys move the camera (off while the level panel takes them).</summary>
    [NonSerializedField]
    public bool keysMove = true;

    /// <summary>Puts the camera at a place with a heading and a pitch down (degrees), head and all.</summary>
    public void Place(Vector3 position, float yaw, float pitchDown)
    {
        Transform.Position = position;
        var head = Rotation.Euler(Math.Clamp(pitchDown, -89f, 89f), yaw, 0f);
        EngineRuntime.Current.Viewer.HeadRotation = head;
        Transform.Rotation = head;
    }

    /// <summary>Heading and pitch down of the view now, degrees.</summary>
    public (float Yaw, float PitchDown) Angles()
    {
        var e = Rotation.ToEuler(Transform.Rotation);
        return (e.Y, e.X > 180f ? e.X - 360f : e.X);
    }

    protected override void Update()
    {
        Transform.Rotation = EngineRuntime.Current.Viewer.HeadRotation;
        if (!keysMove)
        {
            return;
        }
        var ctrl = Keyboard.GetKey(Key.LeftControl);
        var move = Vector3.Zero;
        // Ctrl with a letter is a command (Ctrl+S, Ctrl+D), not a step.
        if (!ctrl)
        {
            move.Z += Axis(Key.W, Key.Up, Key.GamepadStickUp) - Axis(Key.S, Key.Down, Key.GamepadStickDown);
            move.X += Axis(Key.D, Key.Right, Key.GamepadStickRight) - Axis(Key.A, Key.Left, Key.GamepadStickLeft);
            move.Y += Axis(Key.E, Key.Space, Key.GamepadRightTrigger) - Axis(Key.Q, Key.C, Key.GamepadLeftTrigger);
        }
        if (move == Vector3.Zero)
        {
            return;
        }
        var fast = Keyboard.GetKey(Key.LeftShift) || Keyboard.GetKey(Key.GamepadRightShoulder);
        var rot = Transform.Rotation;
        var world = Vector3.Transform(new Vector3(move.X, 0f, move.Z), rot) + new Vector3(0f, move.Y, 0f);
        if (world.LengthSquared() > 1f)
        {
            world = Vector3.Normalize(world);
        }
        var step = world * (speed * (fast ? fastFactor : 1f) * Clock.UnscaledDeltaTime);
        Transform.Position = Stepped(Transform.Position, step);
    }

    /// <summary>Moves by <paramref name="step"/> but stops short of the first solid thing in the way.</summary>
    public static Vector3 Stepped(Vector3 from, Vector3 step)
    {
        var length = step.Length();
        if (!(length > 1e-6f))
        {
            return from;
        }
        var dir = step / length;
        if (Physics.SphereCast(from, Clearance * 0.5f, dir, out var hit, length + Clearance))
        {
            return from + dir * MathF.Max(0f, hit.Distance - Clearance);
        }
        return from + step;
    }

    private static float Axis(Key a, Key b, Key c) => Keyboard.GetKey(a) || Keyboard.GetKey(b) || Keyboard.GetKey(c) ? 1f : 0f;
}
