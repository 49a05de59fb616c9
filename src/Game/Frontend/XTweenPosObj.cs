/*
 * Moves an object through world space between two endpoints that SetValue prepares, as plain
 * positions or as offsets from where the object stands. ChangeValue interpolates into value, which
 * ObjectType writes to the transform and SetStartValue and SetEndValue reuse as an endpoint.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;

namespace Wingwheel.Game.Frontend;

/// <summary>Tweens the object's world position.</summary>
public sealed class XTweenPosObj : XTweener
{
    public Vector3 from;
    public Vector3 startPosition;
    public Vector3 to;
    public Vector3 endPosition;

    /// <summary>Start and end are offsets from the position captured on the first frame.</summary>
    public bool relativeToObject;

    public Vector3 value;

    public override void SetValue()
    {
        value = Transform.Position;
        startPosition = from;
        endPosition = to;
        if (relativeToObject)
        {
            // With the object at (5, 2, 0), a from of (0, 1, 0) starts the move at (5, 3, 0).
            startPosition = from + value;
            endPosition = to + value;
        }
    }

    public override void ChangeValue(float factor)
    {
        value = GameMath.Lerp(startPosition, endPosition, factor);
        ObjectType();
    }

    public override void ObjectType() => Transform.Position = value;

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
