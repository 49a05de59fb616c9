/*
 * Slides a layout rectangle by its anchored position, between endpoints SetValue takes from from
 * and to, optionally shifted by the captured position. ChangeValue interpolates into value and
 * ObjectType applies it when a rectangle exists. SetStartValue and SetEndValue turn the present
 * value into an endpoint.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Tweens the anchored position of the object's layout rectangle (x and y).</summary>
public sealed class XTweenPosition : XTweener
{
    public Vector3 from;
    public Vector3 startPosition;
    public Vector3 to;
    public Vector3 endPosition;
    public bool relativeToObject;
    public Vector3 value;

    private RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    public override void SetValue()
    {
        var rt = Rect;
        value = rt is null ? Vector3.Zero : new Vector3(rt.AnchoredPosition, 0f);
        startPosition = from;
        endPosition = to;
        if (relativeToObject)
        {
            // Captured z is 0, so the offset shifts x and y only: anchored at (10, 20), a from of
            // (5, 0, 0) starts at (15, 20, 0).
            startPosition = from + value;
            endPosition = to + value;
        }
    }

    public override void ChangeValue(float factor)
    {
        value = GameMath.Lerp(startPosition, endPosition, factor);
        ObjectType();
    }

    public override void ObjectType()
    {
        var rt = Rect;
        if (rt is not null)
        {
            rt.AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    public override void SetStartValue()
    {
        startPosition = value;
        endPosition = to;
    }

    public override void SetEndValue()
    {
        startPosition = from;
        endPosition = value;
    }
}
