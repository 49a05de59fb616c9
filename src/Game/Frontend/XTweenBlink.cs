using Wingwheel.Game.Core;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// Blinks the object's picture, raw picture or text on and off: on for <see cref="from"/> seconds, off for
/// <see cref="to"/>, <see cref="count"/> times (−1 endless). Ignores the factor; it keeps the base's run
/// from ending by resetting the timer on every step.
/// </summary>
public sealed class XTweenBlink : XTweener
{
    private readonly List<Graphic> _elements = [];
    private float _onTimer;
    private float _offTimer;
    private int _remaining;

    /// <summary>Seconds on.</summary>
    public float from = 0.5f;

    /// <summary>Seconds off.</summary>
    public float to = 0.75f;

    /// <summary>Blinks before stopping; −1 is endless.</summary>
    public int count = -1;

    /// <summary>Leave the element off, not on, when the count runs out.</summary>
    public bool deactivateWhenDone;

    public bool includeChildren = true;

    /// <summary>The element is on.</summary>
    public bool value;

    /// <summary>Blinks left.</summary>
    public int Remaining => _remaining;

    public override void SetValue()
    {
        value = TweenElements.First(GameObject, out _)?.Enabled ?? false;
        _onTimer = from;
        _offTimer = to;
        duration = from + to;
        _remaining = count;
    }

    public override void ChangeValue(float factor)
    {
        tweenTimer = 0f;
        var dt = Clock.UnscaledDeltaTime;
        if (value)
        {
            _onTimer -= dt;
            if (_onTimer > 0f)
            {
                return;
            }
            _onTimer = from;
        }
        else
        {
            _offTimer -= dt;
            if (_offTimer > 0f)
            {
                return;
            }
            _offTimer = to;
        }
        if (_remaining == 0)
        {
            playing = false;
            value = !deactivateWhenDone;
            ObjectType();
            return;
        }
        if (value && _remaining > 0)
        {
            _remaining--;
        }
        value = !value;
        ObjectType();
    }

    public override void ObjectType()
    {
        TweenElements.Collect(GameObject, includeChildren, _elements);
        foreach (var g in _elements)
        {
            g.Enabled = value;
        }
    }
}
