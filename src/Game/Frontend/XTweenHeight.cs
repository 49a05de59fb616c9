/*
 * Interpolates the y size of a layout rectangle between startHeight and endHeight, which SetValue
 * fills from from and to. ChangeValue keeps the result in value and ObjectType applies it, so
 * value can also restart or end the run through SetStartValue and SetEndValue.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Tweens the height of the object's layout rectangle.</summary>
public sealed class XTweenHeight : XTweener
{
    public float from;
    public float startHeight;
    public float to;
    public float endHeight;
    public float value;

    private RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    public override void SetValue()
    {
        value = Rect?.Size.Y ?? 0f;
        startHeight = from;
        endHeight = to;
    }

    public override void ChangeValue(float factor)
    {
        value = GameMath.Lerp(startHeight, endHeight, factor);
        ObjectType();
    }

    public override void ObjectType()
    {
        var rt = Rect;
        if (rt is not null)
        {
            // The rectangle's present width is read back and kept, so only the height changes.
            var size = rt.Size;
            rt.Size = new Vector2(size.X, value);
        }
    }

    public override void SetStartValue()
    {
        startHeight = value;
        endHeight = to;
    }

    public override void SetEndValue()
    {
        startHeight = from;
        endHeight = value;
    }
}
