/*
 * Interpolates the x size of a layout rectangle between startWidth and endWidth, which SetValue
 * fills from from and to. ChangeValue leaves the result in value for ObjectType to apply, and
 * SetStartValue or SetEndValue can take that same value as a new endpoint.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Tweens the width of the object's layout rectangle.</summary>
public sealed class XTweenWidth : XTweener
{
    public float from;
    public float startWidth;
    public float to;
    public float endWidth;
    public float value;

    private RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    public override void SetValue()
    {
        value = Rect?.Size.X ?? 0f;
        startWidth = from;
        endWidth = to;
    }

    public override void ChangeValue(float factor)
    {
        value = GameMath.Lerp(startWidth, endWidth, factor);
        ObjectType();
    }

    public override void ObjectType()
    {
        var rt = Rect;
        if (rt is not null)
        {
            // The height is read back at each write, so a change made to it elsewhere survives
            // this one.
            var size = rt.Size;
            rt.Size = new Vector2(value, size.Y);
        }
    }

    public override void SetStartValue()
    {
        startWidth = value;
        endWidth = to;
    }

    public override void SetEndValue()
    {
        startWidth = from;
        endWidth = value;
    }
}
