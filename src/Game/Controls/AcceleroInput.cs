using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Controls;

/// <summary>
/// Calibrated tilt: takes the pose the device is held in as neutral ("calibrateac" takes it again) and
/// writes the tilt away from it to the named "Horizontal", "Pitch" and, with <see cref="vert"/>, "Vertical";
/// half of gravity along an axis is full deflection.
/// </summary>
public sealed class AcceleroInput : Behaviour
{
    private static readonly Vector3 s_flat = new(0f, 0f, -1f);

    /// <summary>Maps a raw acceleration to the calibrated frame; all zero until the first calibration.</summary>
    [NonSerializedField]
    public Matrix4x4 calibrationMatrix;

    /// <summary>The raw acceleration at the last calibration (the neutral pose).</summary>
    [NonSerializedField]
    public Vector3 wantedDeadzone;

    /// <summary>Also write the named "Vertical".</summary>
    public bool vert = true;

    /// <summary>The last calibrated acceleration.</summary>
    [NonSerializedField]
    public Vector3 val;

    protected override void Awake()
    {
        GameGUI.RegisterP("calibrateac", calibrateAccelerometer);
        GameGUI.RegisterP("setaccelo", setaccelo);
    }

    protected override void Start() => calibrateAccelerometer([]);

    public void calibrateAccelerometer(object?[] o)
    {
        var a = EngineRuntime.Current.Device.Acceleration;
        // No direction to turn from: a zero or broken reading would make the turn undefined and every axis
        // NaN, which would reach the flight model. The last calibration stays.
        if (!Usable(a))
        {
            Log.Write("tilt calibration skipped: the sensor gives no direction");
            return;
        }
        wantedDeadzone = a;
        // The shortest turn from lying flat to the held pose; pointing exactly the other way it turns half round a fixed axis.
        var r = Rotation.FromToRotation(s_flat, a);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(r), out calibrationMatrix);
        Log.Write("calibarating");
    }

    public void setaccelo(object?[] o)
    {
    }

    /// <summary>A raw acceleration in the calibrated frame, as a direction.</summary>
    public Vector3 getAccelerometer(Vector3 accelerator) => Vector3.TransformNormal(accelerator, calibrationMatrix);

    protected override void Update()
    {
        var a = EngineRuntime.Current.Device.Acceleration;
        val = getAccelerometer(a);
        if (!float.IsFinite(val.X) || !float.IsFinite(val.Y) || !float.IsFinite(val.Z))
        {
            // A broken reading is no tilt.
            val = Vector3.Zero;
        }
        CrossInput.SetAxis("Horizontal", GameMath.Clamp(2f * val.X, -1f, 1f));
        if (vert)
        {
            CrossInput.SetAxis("Vertical", GameMath.Clamp(2f * val.Y, -1f, 1f));
        }
        CrossInput.SetAxis("Pitch", GameMath.Clamp(2f * val.Y, -1f, 1f));
    }

    private static bool Usable(Vector3 a) =>
        float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Z) && a.LengthSquared() > 1e-8f;
}
