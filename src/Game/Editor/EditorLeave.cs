using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Editor;

/// <summary>
/// The question the back key asks while the level has changes that are not saved: save and leave, leave
/// without saving, or stay. Its buttons are one column, so the arrows and the pad's d-pad work it; Stay, the
/// harmless answer, has the focus first.
/// </summary>
public sealed class EditorLeave
{
    private EditorLeave(GameObject root, GameObject stay)
    {
        Root = root;
        StayButton = stay;
    }

    public GameObject Root { get; }

    public GameObject StayButton { get; }

    public static EditorLeave Build(Transform parent, Action save, Action leave, Action stay)
    {
        var root = new GameObject("LeaveEditor");
        root.Transform.SetParent(parent, false);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 40;
        // Over the whole view: a click beside the box reaches nothing under it.
        root.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);

        var box = UiBuild.Child(root.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 560f));
        box.AddComponent<Image>().Color = new Color(0.06f, 0.08f, 0.14f, 0.96f);
        var t = box.Transform;
        var heading = UiBuild.Child(t, "Heading", new Vector2(0.5f, 0.5f), new Vector2(0f, 210f), new Vector2(900f, 60f));
        UiBuild.Label(heading, XLocalization.Translate("editor.leave.heading"), 44f, EditorHud.Ink, TextAnchor.MiddleCenter, bold: true);
        var body = UiBuild.Child(t, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(900f, 50f));
        UiBuild.Label(body, XLocalization.Translate("editor.leave.body"), 30f, EditorHud.Ink, TextAnchor.MiddleCenter);

        Button(t, "Save", 40f, "editor.leave.save", save);
        Button(t, "Leave", -70f, "editor.leave.discard", leave);
        var stayButton = Button(t, "Stay", -180f, "editor.leave.stay", stay);
        root.SetActive(false);
        return new EditorLeave(root, stayButton);
    }

    private static GameObject Button(Transform parent, string name, float y, string key, Action clicked)
    {
        var go = UiBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(680f, 84f));
        UiBuild.Box(go, EditorHud.Back with { A = 1f }, XLocalization.Translate(key), 32f, EditorHud.Ink);
        go.GetComponent<Button>()!.Clicked += clicked;
        return go;
    }
}
