/*
 * Adds camera settings to the transform tween. SetValue captures the endpoints from the two
 * reference objects and decides whether the camera part can run; ChangeValue then moves the
 * transform first and the camera after it. The inherited SetStartValue and SetEndValue only swap a
 * reference object, so the camera endpoints stay as captured until SetValue runs again.
 */
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// <see cref="XTweenTransform"/> plus the camera's background colour, field of view and clip distances,
/// taken from the cameras on the two reference objects.
/// </summary>
public sealed class XTweenTransformCamera : XTweenTransform
{
    public Color startColor;
    public Color endColor;
    public float startFOV;
    public float endFOV;
    public float startFar;
    public float endFar;
    public float startNear;
    public float endNear;

    private Camera? _camera;
    /// <summary>
    /// True only when the own object and both reference objects had a camera at the last SetValue.
    /// </summary>
    private bool _hasCameras;

    public override void SetValue()
    {
        base.SetValue();
        _camera = GameObject.GetComponent<Camera>();
        if (_camera is null)
        {
            Log.Write("Missing Camera on " + Name);
        }
        // An unset reference falls back to the own object, so its endpoint is the own camera's
        // setting at this moment.
        var a = FromObject.GetComponent<Camera>();
        var b = ToObject.GetComponent<Camera>();
        if (a is null)
        {
            Log.Write("Camera missing on " + FromObject.Name);
        }
        if (b is null)
        {
            Log.Write("Camera missing on " + ToObject.Name);
        }
        _hasCameras = _camera is not null && a is not null && b is not null;
        if (!_hasCameras)
        {
            return;
        }
        startColor = a!.BackgroundColor;
        endColor = b!.BackgroundColor;
        startFOV = a.FieldOfView;
        endFOV = b.FieldOfView;
        startFar = a.FarClipPlane;
        endFar = b.FarClipPlane;
        startNear = a.NearClipPlane;
        endNear = b.NearClipPlane;
    }

    public override void ChangeValue(float factor)
    {
        base.ChangeValue(factor);
        if (!_hasCameras || _camera is null)
        {
            return;
        }
        // The base clamps its own copy of the factor; here the curve's raw value is passed on. A
        // field of view from 60 to 40 is 55 at factor 0.25.
        _camera.BackgroundColor = Color.Lerp(startColor, endColor, factor);
        _camera.FieldOfView = GameMath.Lerp(startFOV, endFOV, factor);
        _camera.FarClipPlane = GameMath.Lerp(startFar, endFar, factor);
        _camera.NearClipPlane = GameMath.Lerp(startNear, endNear, factor);
    }
}
