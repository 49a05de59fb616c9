using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// A camera that circles a target, turned by the orbit axes ("Mouse X", "Mouse Y") that a
/// <see cref="TarnOrbitHelper"/> writes, so a drag keeps turning it a little after the finger lifts.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    /// <summary>What the camera circles; changing it glides the camera over.</summary>
    public Transform? targ;

    public string xaxis = "Mouse X";
    public string yaxis = "Mouse Y";

    /// <summary>Degrees of turn per axis unit per frame.</summary>
    public float degrees = 1f;

    public float distance = 6f;

    /// <summary>Height of the point looked at above the target.</summary>
    public float height = 0.6f;

    public float yaw = 30f;
    public float pitch = 15f;
    public float minpitch = -5f;
    public float maxpitch = 60f;

    /// <summary>Seconds the look point takes to glide to a new target.</summary>
    public float glide = 0.35f;

    private Vector3 _look;
    private Vector3 _lookVelocity;
    private bool _placed;
    private float? _yawGoal;

    /// <summary>Turns the camera round to this heading, gliding there unless <paramref name="now"/>; a drag takes over.</summary>
    public void TurnTo(float heading, bool now = false)
    {
        if (now || !_placed)
        {
            yaw = Rotation.Wrap(heading);
            _yawGoal = null;
            return;
        }
        _yawGoal = heading;
    }

    protected override void LateUpdate()
    {
        if (targ is null)
        {
            return;
        }
        var turn = CrossInput.GetAxis(xaxis);
        if (turn != 0f)
        {
            _yawGoal = null;
        }
        else if (_yawGoal is float heading)
        {
            var left = GameMath.DeltaAngle(yaw, heading);
            yaw += left * GameMath.Clamp01(6f * Clock.UnscaledDeltaTime);
            if (MathF.Abs(left) < 0.05f)
            {
                _yawGoal = null;
            }
        }
        yaw += turn * degrees;
        pitch = GameMath.Clamp(pitch - CrossInput.GetAxis(yaxis) * degrees, minpitch, maxpitch);
        yaw = Rotation.Wrap(yaw);
        var goal = targ.Position + new Vector3(0f, height, 0f);
        _look = _placed ? GameMath.SmoothDamp(_look, goal, ref _lookVelocity, glide, Clock.UnscaledDeltaTime) : goal;
        _placed = true;
        var view = Rotation.Euler(pitch, yaw, 0f);
        Transform.Position = _look - Vector3.Transform(Vector3.UnitZ, view) * distance;
        Transform.Rotation = view;
    }
}
