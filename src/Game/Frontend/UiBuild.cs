/*
 * Builds interface objects in code: Child makes a placed rectangle under a parent, Label puts text
 * on an object, and Box makes an object a button with a caption. Box finishes through Label, so
 * both return the Text for later changes.
 */
using System.Numerics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>Small helpers for interface pieces the front end builds in code (the remapping rows).</summary>
internal static class UiBuild
{
    public static GameObject Child(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.AddComponent(new RectTransform());
        // Both anchors are the same point, so the rectangle keeps its own size when the parent's
        // changes; position places its centre relative to that point.
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    public static Text Label(GameObject go, string text, float size, Color color, TextAnchor alignment, bool bold = false)
    {
        var t = go.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = bold;
        // The text takes no pointer hits, so a tap on a Box's caption reaches the button behind
        // it.
        t.RaycastTarget = false;
        t.Wrap = false;
        return t;
    }

    /// <summary>A tappable box with a centred label child; returns the label.</summary>
    public static Text Box(GameObject go, Color back, string text, float size, Color ink)
    {
        go.AddComponent<Image>().Color = back;
        go.AddComponent<Button>();
        var label = new GameObject("Label");
        label.Transform.SetParent(go.Transform, false);
        ((RectTransform)label.AddComponent(new RectTransform())).Stretch();
        return Label(label, text, size, ink, TextAnchor.MiddleCenter, true);
    }
}
