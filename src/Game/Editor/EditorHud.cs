/*
 * Builds the editor's on-screen controls as one canvas tree and keeps hold of the parts that
 * change later. Build creates everything in a single pass and is the only way to get an instance.
 * A tool button only calls the chooseTool callback; the highlight moves when ShowTool is called,
 * so the two must be paired by whoever owns the HUD. Command buttons get no handler here and are
 * reached by name through Commands. Status, Message and Problems start empty and are written from
 * outside.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Editor;

/// <summary>
/// The editor's screen over the view: the tools along the top, the commands down the right, what is chosen
/// and the keys along the bottom, a cross at the camera's aim, and the problems that keep the level from being
/// flown or saved. Built in code, since its buttons follow the tool list.
/// </summary>
public sealed class EditorHud
{
    public static readonly Color Ink = new(0.93f, 0.95f, 1f);
    /// <summary>
    /// Slightly see-through; CreateScreen and EditorLeave reuse this colour with A = 1 for their
    /// buttons, so a change here shows there too.
    /// </summary>
    public static readonly Color Back = new(0.09f, 0.12f, 0.2f, 0.88f);
    public static readonly Color Chosen = new(1f, 0.56f, 0.12f, 1f);
    public static readonly Color Warn = new(1f, 0.45f, 0.35f);

    /// <summary>
    /// Button backgrounds in the order of the EditorTool values; ShowTool relies on that order.
    /// </summary>
    private readonly List<Image> _tools = [];

    private EditorHud(GameObject root) => Root = root;

    public GameObject Root { get; }

    /// <summary>
    /// Null only between the constructor and the end of Build, as are the three texts below.
    /// </summary>
    public EditorViewport Viewport { get; private set; } = null!;

    public Text Status { get; private set; } = null!;

    public Text Problems { get; private set; } = null!;

    public Text Message { get; private set; } = null!;

    /// <summary>The command buttons by name ("Level", "Test", "Save", "Undo", "Redo", "Snap").</summary>
    public Dictionary<string, Button> Commands { get; } = new(StringComparer.Ordinal);

    public static EditorHud Build(Transform parent, Action<EditorTool> chooseTool)
    {
        var root = new GameObject("EditorHud");
        root.Transform.SetParent(parent, false);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        // Below EditorLeave's canvas at 40, so the leave question covers these buttons.
        canvas.SortOrder = 20;
        // The mouse is the pointer here, never taken for head look: the right button's drag looks round.
        canvas.KeepsPointer = true;
        var hud = new EditorHud(root);

        var view = new GameObject("Viewport");
        view.Transform.SetParent(root.Transform, false);
        view.AddComponent<RectTransform>().Stretch();
        // Fully transparent, so the scene shows through while the viewport still has an image
        // spanning the screen.
        view.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        hud.Viewport = view.AddComponent<EditorViewport>();

        var tools = Enum.GetValues<EditorTool>();
        var width = 190f;
        // Centres the row: with five tools, for example, x0 is -4 * 198 / 2 = -396 and the buttons
        // sit at -396, -198, 0, 198 and 396.
        var x0 = -(tools.Length - 1) * (width + 8f) / 2f;
        for (var i = 0; i < tools.Length; i++)
        {
            // A local per pass gives each click handler its own tool; capturing i instead would
            // leave them all with its final value, past the end of the array.
            var tool = tools[i];
            var go = UiBuild.Child(root.Transform, "Tool" + tool, new Vector2(0.5f, 1f), new Vector2(x0 + i * (width + 8f), -50f), new Vector2(width, 64f));
            var label = UiBuild.Box(go, Back, (i + 1) + "  " + XLocalization.Translate("editor.tool." + LevelEditing.Word(tool)), 26f, Ink);
            label.Wrap = false;
            go.GetComponent<Button>()!.Clicked += () => chooseTool(tool);
            hud._tools.Add(go.GetComponent<Image>()!);
        }

        // Each name serves as child name, case-sensitive key in Commands and, in lower case, the
        // end of the translation key, so renaming one touches all three.
        string[] commands = ["Level", "Test", "Save", "Undo", "Redo", "Snap"];
        for (var i = 0; i < commands.Length; i++)
        {
            var go = UiBuild.Child(root.Transform, commands[i], new Vector2(1f, 1f), new Vector2(-150f, -160f - i * 84f), new Vector2(260f, 70f));
            UiBuild.Box(go, Back, XLocalization.Translate("editor.command." + commands[i].ToLowerInvariant()), 28f, Ink);
            hud.Commands[commands[i]] = go.GetComponent<Button>()!;
        }

        var cross = UiBuild.Child(root.Transform, "Aim", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        UiBuild.Label(cross, "+", 56f, new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleCenter);

        var status = UiBuild.Child(root.Transform, "Status", new Vector2(0f, 0f), new Vector2(760f, 120f), new Vector2(1440f, 44f));
        status.AddComponent<Image>().Color = Back;
        // Lets clicks on the strip through to the viewport behind it.
        status.GetComponent<Image>()!.RaycastTarget = false;
        var statusText = UiBuild.Child(status.Transform, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1420f, 44f));
        hud.Status = UiBuild.Label(statusText, "", 26f, Ink, TextAnchor.MiddleLeft);

        var help = UiBuild.Child(root.Transform, "Keys", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1880f, 40f));
        var backdrop = help.AddComponent<Image>();
        backdrop.Color = Back;
        backdrop.RaycastTarget = false;
        var keys = UiBuild.Child(help.Transform, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1860f, 40f));
        UiBuild.Label(keys, XLocalization.Translate("editor.keys"), 22f, new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleCenter);

        var message = UiBuild.Child(root.Transform, "Message", new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(1300f, 44f));
        hud.Message = UiBuild.Label(message, "", 30f, Ink, TextAnchor.MiddleCenter, bold: true);

        var problems = UiBuild.Child(root.Transform, "Problems", new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(1300f, 220f));
        hud.Problems = UiBuild.Label(problems, "", 30f, Warn, TextAnchor.UpperCenter, bold: true);
        // Several problems can need more than one line; the text starts at the top of its box and
        // grows downwards, clear of the message above.
        hud.Problems.Wrap = true;
        return hud;
    }

    /// <summary>Marks the chosen tool's button.</summary>
    public void ShowTool(EditorTool tool)
    {
        for (var i = 0; i < _tools.Count; i++)
        {
            // Compares a list position with the enum's number, which holds only while EditorTool's
            // values run 0, 1, 2 and so on without gaps.
            _tools[i].Color = i == (int)tool ? Chosen : Back;
        }
    }
}
