/*
 * Blends red, green and blue between two working endpoints, startColor and endColor. SetValue must
 * run first: it reads the element's present colour into value and copies from and to into the
 * endpoints. ChangeValue then mixes them into value, and ObjectType paints that on the first
 * element or, with includeChildren, on all that TweenElements collects. SetStartValue and
 * SetEndValue put the present value in place of one endpoint.
 */
using Wingwheel.Game.Core;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Tweens the red, green and blue of the object's picture, raw picture or text; alpha keeps its captured value.</summary>
public sealed class XTweenColor : XTweener
{
    private readonly List<Graphic> _elements = [];

    public Color from = Color.White;
    public Color startColor;
    public Color to = Color.White;
    public Color endColor;

    /// <summary>"Image", "RawImage" or "Text": the kind of element found on the object, or empty.</summary>
    public string type = "";

    public bool includeChildren = true;

    public Color value = Color.White;

    public override void SetValue()
    {
        var element = TweenElements.First(GameObject, out type);
        // Without an element on the object, value falls back to white, and the blend carries
        // white's alpha on.
        value = element?.Color ?? Color.White;
        startColor = from;
        endColor = to;
    }

    public override void ChangeValue(float factor)
    {
        // A factor outside 0 to 1 is held at the nearer end, so 1.2 gives endColor's red, green
        // and blue.
        var f = GameMath.Clamp01(factor);
        value = new Color(
            startColor.R + (endColor.R - startColor.R) * f,
            startColor.G + (endColor.G - startColor.G) * f,
            startColor.B + (endColor.B - startColor.B) * f,
            value.A);
        ObjectType();
    }

    public override void ObjectType()
    {
        if (includeChildren)
        {
            TweenElements.Collect(GameObject, true, _elements);
            foreach (var g in _elements)
            {
                g.Color = value;
            }
            return;
        }
        var element = TweenElements.First(GameObject, out _);
        if (element is not null)
        {
            element.Color = value;
        }
    }

    public override void SetStartValue()
    {
        startColor = value;
        endColor = to;
    }

    public override void SetEndValue()
    {
        startColor = from;
        endColor = value;
    }
}
