using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;

namespace Wingwheel.Game.Frontend;

/// <summary>Tweens the object's world rotation angles, each angle on its own.</summary>
public sealed class XTweenRotation : XTweener
{
    public Vector3 from;
    public Vector3 startRotation;
    public Vector3 to;
    public Vector3 endRotation;
    public Vector3 value;

    public override void SetValue()
    {
        value = Transform.EulerAngles;
        startRotation = from;
        endRotation = to;
    }

    public override void ChangeValue(float factor)
    {
        value = GameMath.Lerp(startRotation, endRotation, factor);
        ObjectType();
    }

    public override void ObjectType() => Transform.EulerAngles = value;

    public override void SetStartValue()
    {
        startRotation = value;
        endRotation = to;
    }

    /// <summary>Unlike the other tweens, the start becomes the sum of the old start and end.</summary>
    public override void SetEndValue()
    {
        from = startRotation + endRotation;
        startRotation = from;
        endRotation = value;
    }
}
