using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Tweens the alpha of the object's picture, raw picture or text (and, by default, of those below it).</summary>
public sealed class XTweenAlpha : XTweener
{
    private readonly List<Graphic> _elements = [];

    public float from = 1f;
    public float startAlpha;
    public float to;
    public float endAlpha;

    /// <summary>"Image", "RawImage" or "Text": the kind of element found on the object, or empty.</summary>
    public string type = "";

    public bool includeChildren = true;

    public float value;

    public override void SetValue()
    {
        var element = TweenElements.First(GameObject, out type);
        value = element?.Color.A ?? 1f;
        startAlpha = from;
        endAlpha = to;
    }

    public override void ChangeValue(float factor)
    {
        value = GameMath.Lerp(startAlpha, endAlpha, factor);
        ObjectType();
    }

    public override void ObjectType()
    {
        if (includeChildren)
        {
            TweenElements.Collect(GameObject, true, _elements);
            foreach (var g in _elements)
            {
                g.Color = g.Color.WithAlpha(value);
            }
            return;
        }
        var element = TweenElements.First(GameObject, out _);
        if (element is not null)
        {
            element.Color = element.Color.WithAlpha(value);
        }
    }

    public override void SetStartValue()
    {
        startAlpha = value;
        endAlpha = to;
    }

    public override void SetEndValue()
    {
        startAlpha = from;
        endAlpha = value;
    }
}
