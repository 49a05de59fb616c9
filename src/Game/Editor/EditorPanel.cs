/*
 * Lays out the level panel once and afterwards rewrites its texts. Build creates the rows from the
 * top down, keeps the texts that change, and returns the panel hidden. The value and task buttons
 * call LevelEditing and then the changed callback; the title button only switches typing, and
 * Back, Test and Save run the caller's own actions. No button writes a text itself: a new state
 * shows when Refresh next reads the level.
 */
using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Editor;

/// <summary>
/// The level panel: title, time limit or none, the wings rule, the reward, and the task list (each task on or
/// off, required or optional, with the speed and the stay where they apply), and what keeps the level from being
/// played. Every button is one change through <see cref="LevelEditing"/>, so each can be undone.
/// </summary>
public sealed class EditorPanel
{
    private const float RowHeight = 60f;

    private readonly EditorState _state;
    /// <summary>
    /// The keys are limit, wings, reward, speed and stay. Refresh looks each up directly, so a key
    /// that Build did not fill would throw.
    /// </summary>
    private readonly Dictionary<string, Text> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<LevelTaskKind, (Text Name, Text Optional)> _tasks = [];
    private Text _problems = null!;
    private Text _title = null!;

    private EditorPanel(GameObject root, EditorState state)
    {
        Root = root;
        _state = state;
    }

    public GameObject Root { get; }

    /// <summary>The title takes the typed keys (after its button is pressed, until Enter or Escape).</summary>
    public bool Typing
    {
        get => _typing;
        set
        {
            // Only the step from off to on takes the level's title and the frame, so setting true
            // again keeps what has been typed.
            if (value && !_typing)
            {
                TitleDraft = _state.Level.Title;
                TypingFrame = Clock.FrameCount;
            }
            // Ending leaves the draft as it is and does not write it to the level; the next start
            // overwrites it.
            _typing = value;
        }
    }

    /// <summary>The title as typed so far; it becomes the level's title (one change) with Enter.</summary>
    public string TitleDraft { get; set; } = "";

    /// <summary>The frame the typing began: the key that pressed the title's button is not typed into it.</summary>
    public int TypingFrame { get; private set; } = -1;

    private bool _typing;

    public GameObject FirstButton { get; private set; } = null!;

    public GameObject BackButton { get; private set; } = null!;

    /// <summary>
    /// The changed callback runs after an edit button even when LevelEditing refused the change,
    /// because the result is not looked at here.
    /// </summary>
    public static EditorPanel Build(Transform parent, EditorState state, Action changed, Action close, Action test, Action save)
    {
        var root = new GameObject("LevelPanel");
        root.Transform.SetParent(parent, false);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 30;
        var panel = new EditorPanel(root, state);

        var box = UiBuild.Child(root.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240f, 960f));
        box.AddComponent<Image>().Color = new Color(0.06f, 0.08f, 0.14f, 0.94f);
        var t = box.Transform;
        // Measured from the box's centre and lowered row by row: 430 for the heading, 354 for the
        // title, 294 for the limit.
        var y = 430f;
        var heading = UiBuild.Child(t, "Heading", new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(1100f, 60f));
        UiBuild.Label(heading, XLocalization.Translate("editor.panel.heading"), 44f, EditorHud.Ink, TextAnchor.MiddleCenter, bold: true);

        y -= 76f;
        Caption(t, "editor.panel.title", y);
        var titleButton = Button(t, "Title", new Vector2(120f, y), new Vector2(760f, 52f), "", () =>
        {
            panel.Typing = !panel.Typing;
            changed();
        });
        // The button is made with an empty text; its label is kept for Refresh to fill.
        panel._title = titleButton.GetComponentInChildren<Text>()!;
        panel.FirstButton = titleButton;

        y -= RowHeight;
        Caption(t, "editor.panel.limit", y);
        Button(t, "LimitDown", new Vector2(-140f, y), new Vector2(70f, 52f), "−", () => Step(state, -10f, changed));
        panel._values["limit"] = Value(t, "Limit", new Vector2(0f, y));
        Button(t, "LimitUp", new Vector2(140f, y), new Vector2(70f, 52f), "+", () => Step(state, 10f, changed));
        Button(t, "LimitNone", new Vector2(330f, y), new Vector2(260f, 52f), XLocalization.Translate("editor.panel.nolimit"), () =>
        {
            // A toggle: a level with a limit goes to none, and one without goes to 60 seconds. The
            // old limit is not remembered here, but undo brings it back.
            LevelEditing.SetTimeLimit(state, state.Level.TimeLimit is null ? 60f : null);
            changed();
        });

        y -= RowHeight;
        Caption(t, "editor.panel.wings", y);
        var wings = Button(t, "Wings", new Vector2(120f, y), new Vector2(420f, 52f), "", () =>
        {
            // Steps through the values 0, 1, 2 and back to 0, since (2 + 1) % 3 is 0. A rule
            // numbered 3 or more would not be reached unless the divisor grows with it.
            LevelEditing.SetWings(state, (WingsRule)(((int)state.Level.Wings + 1) % 3));
            changed();
        });
        panel._values["wings"] = wings.GetComponentInChildren<Text>()!;

        y -= RowHeight;
        Caption(t, "editor.panel.reward", y);
        Button(t, "RewardDown", new Vector2(-140f, y), new Vector2(70f, 52f), "−", () =>
        {
            // SetReward clamps to the range from 0 to the maximum, so going down from 10 gives 0,
            // not -10.
            LevelEditing.SetReward(state, state.Level.Reward - 20);
            changed();
        });
        panel._values["reward"] = Value(t, "Reward", new Vector2(0f, y));
        Button(t, "RewardUp", new Vector2(140f, y), new Vector2(70f, 52f), "+", () =>
        {
            LevelEditing.SetReward(state, state.Level.Reward + 20);
            changed();
        });

        y -= RowHeight + 10f;
        var tasksHeading = UiBuild.Child(t, "TasksHeading", new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(1100f, 50f));
        UiBuild.Label(tasksHeading, XLocalization.Translate("editor.panel.tasks"), 32f, EditorHud.Ink, TextAnchor.MiddleCenter, bold: true);
        // One row per enum value, so a new task kind gets its row by itself; Refresh then needs a
        // name and a text key for it.
        foreach (var kind in Enum.GetValues<LevelTaskKind>())
        {
            y -= RowHeight;
            var k = kind;
            var name = Button(t, "Task" + kind, new Vector2(-250f, y), new Vector2(560f, 52f), "", () =>
            {
                LevelEditing.ToggleTask(state, k);
                changed();
            });
            var optional = Button(t, "Optional" + kind, new Vector2(150f, y), new Vector2(220f, 52f), "", () =>
            {
                // Changes nothing while the level lacks the task; Refresh leaves the label empty
                // then.
                LevelEditing.ToggleOptional(state, k);
                changed();
            });
            panel._tasks[kind] = (name.GetComponentInChildren<Text>()!, optional.GetComponentInChildren<Text>()!);
            // These two kinds carry an amount, and their rows are where the speed and stay entries
            // that Refresh reads are made.
            if (kind is LevelTaskKind.Speed or LevelTaskKind.Zone)
            {
                var speed = kind == LevelTaskKind.Speed;
                Button(t, (speed ? "Speed" : "Stay") + "Down", new Vector2(320f, y), new Vector2(60f, 52f), "−", () =>
                {
                    Adjust(state, speed, -1f);
                    changed();
                });
                panel._values[speed ? "speed" : "stay"] = Value(t, speed ? "Speed" : "Stay", new Vector2(440f, y));
                Button(t, (speed ? "Speed" : "Stay") + "Up", new Vector2(560f, y), new Vector2(60f, 52f), "+", () =>
                {
                    Adjust(state, speed, 1f);
                    changed();
                });
            }
        }

        // The problems text follows the last task row, while the buttons below stand fixed at
        // -440, so each further task kind brings the two 60 closer.
        y -= RowHeight + 20f;
        var problems = UiBuild.Child(t, "Problems", new Vector2(0.5f, 0.5f), new Vector2(0f, y - 20f), new Vector2(1160f, 110f));
        panel._problems = UiBuild.Label(problems, "", 26f, EditorHud.Warn, TextAnchor.UpperCenter);
        panel._problems.Wrap = true;

        panel.BackButton = Button(t, "Back", new Vector2(0f, -440f), new Vector2(300f, 60f), XLocalization.Translate("common.backcaps"), close);
        // The pad has no keys for these: from the panel its buttons reach them.
        Button(t, "Test", new Vector2(-360f, -440f), new Vector2(300f, 60f), XLocalization.Translate("editor.command.test"), test);
        Button(t, "Save", new Vector2(360f, -440f), new Vector2(300f, 60f), XLocalization.Translate("editor.command.save"), save);
        // Hidden as built and with its values still empty, so Refresh must have run by the time
        // the panel is shown.
        root.SetActive(false);
        return panel;
    }

    /// <summary>Writes every value from the level as it stands.</summary>
    public void Refresh(IReadOnlyList<string> problems)
    {
        var level = _state.Level;
        // While typing, the draft is shown with an underscore as its cursor, so "Bay" reads
        // "Bay_"; otherwise the level's title, or the untitled text when that is empty.
        _title.Content = Typing ? TitleDraft + "_" : level.Title.Length > 0 ? level.Title : XLocalization.Translate("editor.panel.untitled");
        _values["limit"].Content = level.TimeLimit is float s ? s.ToString("0", CultureInfo.InvariantCulture) + " s" : XLocalization.Translate("editor.panel.none");
        _values["wings"].Content = XLocalization.Translate("editor.wings." + LevelNames.Of(level.Wings));
        _values["reward"].Content = "$" + level.Reward.ToString(CultureInfo.InvariantCulture);
        foreach (var (kind, (name, optional)) in _tasks)
        {
            var task = level.Task(kind);
            // The object count is shown for a task that is off too, so objects placed without
            // their task can be noticed.
            name.Content = (task is null ? "–  " : "✓  ") + XLocalization.Translate("editor.task." + LevelNames.Of(kind)) + "  ·  " + Count(level, kind);
            optional.Content = task is null ? "" : XLocalization.Translate(task.Optional ? "editor.panel.optional" : "editor.panel.required");
        }
        // Without their tasks these show the default speed and a stay of 0, and the buttons beside
        // them change nothing until the task is added.
        _values["speed"].Content = ((level.Task(LevelTaskKind.Speed)?.Speed) ?? LevelLimits.DefaultSpeed).ToString("0", CultureInfo.InvariantCulture) + " km/h";
        _values["stay"].Content = ((level.Task(LevelTaskKind.Zone)?.Stay) ?? 0f).ToString("0", CultureInfo.InvariantCulture) + " s";
        // The last message is shown only when there are no problems; otherwise the problems take
        // its place, one to a line.
        _problems.Content = problems.Count == 0
            ? XLocalization.Translate("editor.panel.playable") + (_state.Message.Length > 0 ? "  ·  " + _state.Message : "")
            : string.Join("\n", problems);
        _problems.Color = problems.Count == 0 ? new Color(0.5f, 0.95f, 0.55f) : EditorHud.Warn;
    }

    /// <summary>
    /// A task may be served by several object kinds, so their counts are added: 3 of one and 2 of
    /// another give 5.
    /// </summary>
    private static string Count(LevelDocument level, LevelTaskKind kind)
    {
        var n = 0;
        foreach (var k in LevelRules.ObjectsOf(kind))
        {
            n += level.Count(k);
        }
        return n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// No limit counts as 60, so the first press from none asks for 50 or 70, which SetTimeLimit
    /// then clamps.
    /// </summary>
    private static void Step(EditorState state, float by, Action changed)
    {
        LevelEditing.SetTimeLimit(state, (state.Level.TimeLimit ?? 60f) + by);
        changed();
    }

    /// <summary>
    /// The sign is 1 or -1: a press moves the speed by 10 km/h or the stay by 1 second.
    /// LevelEditing clamps the result, so a stay of 0 remains 0 when lowered.
    /// </summary>
    private static void Adjust(EditorState state, bool speed, float sign)
    {
        if (speed)
        {
            LevelEditing.SetSpeed(state, ((state.Level.Task(LevelTaskKind.Speed)?.Speed) ?? LevelLimits.DefaultSpeed) + 10f * sign);
        }
        else
        {
            LevelEditing.SetStay(state, ((state.Level.Task(LevelTaskKind.Zone)?.Stay) ?? 0f) + sign);
        }
    }

    /// <summary>
    /// Translated once, at build, and not kept, so Refresh does not touch it.
    /// </summary>
    private static void Caption(Transform parent, string key, float y)
    {
        var go = UiBuild.Child(parent, "Caption", new Vector2(0.5f, 0.5f), new Vector2(-430f, y), new Vector2(320f, 52f));
        UiBuild.Label(go, XLocalization.Translate(key), 30f, EditorHud.Ink, TextAnchor.MiddleLeft);
    }

    private static Text Value(Transform parent, string name, Vector2 at)
    {
        var go = UiBuild.Child(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(180f, 52f));
        return UiBuild.Label(go, "", 30f, EditorHud.Ink, TextAnchor.MiddleCenter, bold: true);
    }

    private static GameObject Button(Transform parent, string name, Vector2 at, Vector2 size, string text, Action clicked)
    {
        var go = UiBuild.Child(parent, name, new Vector2(0.5f, 0.5f), at, size);
        UiBuild.Box(go, EditorHud.Back with { A = 1f }, text, 28f, EditorHud.Ink);
        // UiBuild must have given the object a Button by now; without one this line would fail.
        go.GetComponent<Button>()!.Clicked += clicked;
        return go;
    }
}
