using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Finds the picture, raw picture or text element that colour, alpha and blink tweens drive.</summary>
internal static class TweenElements
{
    /// <summary>The first element on the object: a picture, else a raw picture, else a text; with its kind's name.</summary>
    public static Graphic? First(GameObject go, out string type)
    {
        if (go.GetComponent<Image>() is { } image)
        {
            type = "Image";
            return image;
        }
        if (go.GetComponent<RawImage>() is { } raw)
        {
            type = "RawImage";
            return raw;
        }
        if (go.GetComponent<Text>() is { } text)
        {
            type = "Text";
            return text;
        }
        type = "";
        return null;
    }

    /// <summary>The object's elements and, when asked, those below it on active objects.</summary>
    public static void Collect(GameObject go, bool includeChildren, List<Graphic> into)
    {
        into.Clear();
        if (includeChildren)
        {
            go.GetComponentsInChildren(into);
        }
        else
        {
            go.GetComponents(into);
        }
        into.RemoveAll(static g => g is not (Image or RawImage or Text));
    }
}
