/*
 * Resizes a layout rectangle in both directions at once, from startSize to endSize. SetValue fills
 * these endpoints, ChangeValue blends them into value, and ObjectType applies it if the object has
 * a rectangle.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Tweens the size of the object's layout rectangle.</summary>
public sealed class XTweenSize : XTweener
{
    public Vector2 from;
    public Vector2 startSize;
    public Vector2 to;
    public Vector2 endSize;
    public Vector2 value;

    private RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    public override void SetValue()
    {
        value = Rect?.Size ?? Vector2.Zero;
        startSize = from;
        endSize = to;
    }

    public override void ChangeValue(float factor)
    {
        var f = GameMath.Clamp01(factor);
        // The clamped factor keeps the size between the endpoints: a width going from 100 to 300
        // is 150 at 0.25 and 300 at 1.5.
        value = startSize + (endSize - startSize) * f;
        ObjectType();
    }

    public override void ObjectType()
    {
        var rt = Rect;
        if (rt is not null)
        {
            rt.Size = value;
        }
    }

    public override void SetStartValue()
    {
        startSize = value;
        endSize = to;
    }

    public override void SetEndValue()
    {
        startSize = from;
        endSize = value;
    }
}
