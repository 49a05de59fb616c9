/*
 * Moves a camera's field of view between startFOV and endFOV. SetValue must run first, since it
 * finds the camera and fills both endpoints from from and to; ChangeValue interpolates into value
 * and ObjectType writes it out. SetStartValue and SetEndValue swap the present value in for one
 * endpoint.
 */
using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Frontend;

/// <summary>Tweens the field of view of the object's camera.</summary>
public sealed class XTweenFOV : XTweener
{
    public float from = 60f;
    public float startFOV;
    public float to = 60f;
    public float endFOV;
    public float value;

    private Camera? _camera;

    public override void SetValue()
    {
        // Looked up here only, so a camera added later stays unnoticed until SetValue runs again;
        // without one, ObjectType does nothing.
        _camera = GameObject.GetComponent<Camera>();
        if (_camera is null)
        {
            Log.Write(Name + " is missing a Camera, Tween requires Camera component to do it's job.");
        }
        value = _camera?.FieldOfView ?? 0f;
        startFOV = from;
        endFOV = to;
    }

    public override void ChangeValue(float factor)
    {
        value = GameMath.Lerp(startFOV, endFOV, factor);
        ObjectType();
    }

    public override void ObjectType()
    {
        if (_camera is not null)
        {
            _camera.FieldOfView = value;
        }
    }

    public override void SetStartValue()
    {
        startFOV = value;
        endFOV = to;
    }

    public override void SetEndValue()
    {
        startFOV = from;
        endFOV = value;
    }
}
