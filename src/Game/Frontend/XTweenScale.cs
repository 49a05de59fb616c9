/*
 * Scales an object between startScale and endScale, which SetValue must fill before ChangeValue
 * can interpolate. The result stays in value, from where ObjectType writes it to the transform and
 * SetStartValue or SetEndValue can make it the new start or end.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;

namespace Wingwheel.Game.Frontend;

/// <summary>Tweens the object's local scale.</summary>
public sealed class XTweenScale : XTweener
{
    public Vector3 from;
    public Vector3 startScale;
    public Vector3 to;
    public Vector3 endScale;
    public Vector3 value;

    public override void SetValue()
    {
        value = Transform.LocalScale;
        startScale = from;
        endScale = to;
    }

    public override void ChangeValue(float factor)
    {
        value = GameMath.Lerp(startScale, endScale, factor);
        ObjectType();
    }

    public override void ObjectType() => Transform.LocalScale = value;

    public override void SetStartValue()
    {
        startScale = value;
        endScale = to;
    }

    public override void SetEndValue()
    {
        startScale = from;
        endScale = value;
    }
}
