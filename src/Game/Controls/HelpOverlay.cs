/*
 * Builds a four-column table of controls out of UI labels, and swaps it with a small corner hint.
 * Build makes both once under one canvas and leaves the table empty; Toggle shows one and hides
 * the other. On each opening Fill discards the old labels, takes fresh texts from Rows, has
 * SizeColumns measure them, then lays the cells out with Row. The measured widths are shared
 * through a field, so SizeColumns must run before Row. A remap or a change of language therefore
 * appears at the next opening, while the hint keeps the text it was built with.
 */
using System.Numerics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Controls;

/// <summary>
/// The controls table that F1 shows over everything (action, what it does, mouse and keyboard, gamepad),
/// made from the binding table each time it opens, and the small "F1: controls" hint while it is shut.
/// </summary>
public sealed class HelpOverlay
{
    private const float RowHeight = 50f;
    private const float Padding = 28f;
    private const float MaxWidth = 1840f;
    /// <summary>
    /// Lower bounds in column order: action, what it does, mouse and keyboard, gamepad. They apply
    /// before the table is scaled down to MaxWidth, so a scaled column can end up narrower.
    /// </summary>
    private static readonly float[] s_minColumns = [200f, 260f, 200f, 160f];
    /// <summary>
    /// Written by SizeColumns and read by Row. Its length fixes the table at four columns, so each
    /// row must have exactly four cells.
    /// </summary>
    private readonly float[] _columns = new float[4];
    private static readonly Color s_ink = new(0.93f, 0.95f, 1f);
    private static readonly Color s_dim = new(0.62f, 0.68f, 0.8f);
    private static readonly Color s_accent = new(1f, 0.56f, 0.12f);

    private readonly GameObject _table;
    private readonly GameObject _hint;

    private HelpOverlay(GameObject table, GameObject hint)
    {
        _table = table;
        _hint = hint;
    }

    /// <summary>
    /// The table's own active flag is the open or shut state; no separate field has to be kept in
    /// step with it.
    /// </summary>
    public bool Shown => _table.ActiveSelf;

    /// <summary>Its own canvas (a root, kept across scene loads), table hidden.</summary>
    public static HelpOverlay Build()
    {
        var root = new GameObject("ControlsHelp");
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = 100;
        var hint = Label(root.Transform, "Hint", DeskTexts.Get("help.hint"), 22f, new Color(1f, 1f, 1f, 0.6f), TextAnchor.LowerRight, false);
        // Anchor and pivot are both the lower right corner, so the hint ends 24 units in from the
        // right and 12 up.
        Place(hint, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 12f), new Vector2(400f, 34f), new Vector2(1f, 0f));
        var table = new GameObject("Table");
        table.Transform.SetParent(root.Transform, false);
        table.AddComponent<RectTransform>();
        table.SetActive(false);
        return new HelpOverlay(table, hint);
    }

    public void Toggle()
    {
        if (Shown)
        {
            _table.SetActive(false);
            _hint.SetActive(true);
            return;
        }
        // Filled while still inactive, so the table appears with its new contents already laid
        // out.
        Fill();
        _table.SetActive(true);
        _hint.SetActive(false);
    }

    private void Fill()
    {
        var tr = _table.Transform;
        // Counting down keeps the remaining indexes valid even if a destroyed child leaves the
        // list at once.
        for (var i = tr.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(tr.GetChild(i).GameObject);
        }
        var rows = Rows();
        var width = SizeColumns(rows);
        // One extra row for the heading, and 170 for the title and closing line: 13 rows give 14 *
        // 50 + 170 = 870.
        var height = (rows.Count + 1) * RowHeight + 170f;
        var rect = _table.GetComponent<RectTransform>()!;
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width + 60f, height));
        // Clearing removes only the children, so the background image added at the first opening
        // is still here at later ones.
        var back = _table.GetComponent<Image>() ?? _table.AddComponent<Image>();
        back.Color = new Color(0.04f, 0.06f, 0.11f, 0.93f);
        back.RaycastTarget = false;

        var title = Label(_table.Transform, "Title", DeskTexts.Get("help.title"), 40f, s_accent, TextAnchor.MiddleCenter, true);
        Place(title, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(width, 60f));
        var y = -110f;
        Row(y, "Head", [DeskTexts.Get("help.action"), DeskTexts.Get("help.does"), DeskTexts.Get("help.desk"), DeskTexts.Get("help.pad")], s_dim, true, width);
        for (var i = 0; i < rows.Count; i++)
        {
            y -= RowHeight;
            Row(y, "Row" + i, rows[i], s_ink, false, width);
        }
        var close = Label(_table.Transform, "Close", DeskTexts.Get("help.close"), 22f, s_dim, TextAnchor.MiddleCenter, false);
        Place(close, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(width, 34f));
    }

    private void Row(float y, string name, string[] cells, Color color, bool bold, float width)
    {
        // Cells run from the table's left edge, each placed by its centre. With width 1000 and a
        // first column of 200, x starts at -500, the centre is -400, and the 184-wide cell leaves
        // 8 units free on each side.
        var x = -width / 2f;
        for (var c = 0; c < cells.Length; c++)
        {
            // The sizes (22 for the second column, 24 elsewhere) and the bold first column must
            // match what SizeColumns measures.
            var cell = Label(_table.Transform, name + "." + c, cells[c], c == 1 ? 22f : 24f, c == 0 ? (bold ? color : s_accent) : color, TextAnchor.MiddleLeft, bold || c == 0);
            Place(cell, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x + _columns[c] / 2f, y), new Vector2(_columns[c] - 16f, RowHeight));
            x += _columns[c];
        }
    }

    /// <summary>
    /// Each column as wide as its widest text (the heading's too) in the language shown; when the table would
    /// be wider than the screen, the columns give up width in proportion and their texts shrink to fit.
    /// </summary>
    private float SizeColumns(List<string[]> rows)
    {
        var m = Platform.Engine.EngineRuntime.Current.Ui.TextMeasurer;
        string[] heads = [DeskTexts.Get("help.action"), DeskTexts.Get("help.does"), DeskTexts.Get("help.desk"), DeskTexts.Get("help.pad")];
        var total = 0f;
        for (var c = 0; c < _columns.Length; c++)
        {
            // Bold faces run wider than the measurer's regular one.
            var w = m.MeasureWidth(heads[c], 24f) * 1.08f;
            foreach (var row in rows)
            {
                w = MathF.Max(w, m.MeasureWidth(row[c], c == 1 ? 22f : 24f) * (c == 0 ? 1.08f : 1f));
            }
            // A text 300 wide gets a column of 328, of which Row gives the cell 312.
            _columns[c] = MathF.Max(s_minColumns[c], w + Padding);
            total += _columns[c];
        }
        if (total > MaxWidth)
        {
            // One factor for all columns keeps their proportions: a total of 2300 gives 0.8, and a
            // column of 1000 becomes 800.
            var k = MaxWidth / total;
            for (var c = 0; c < _columns.Length; c++)
            {
                _columns[c] *= k;
            }
            total = MaxWidth;
        }
        return total;
    }

    /// <summary>The rows of the table: action, what it does, mouse and keyboard, gamepad.</summary>
    public static List<string[]> Rows()
    {
        var t = DeskTexts.Get;
        var or = t("or");
        var rows = new List<string[]>
        {
            new[]
            {
                t("row.steer"), t("does.steer"),
                t("desk.steer") + or + Keys(ControlAction.LookLeft, ControlAction.LookRight, ControlAction.LookUp, ControlAction.LookDown),
                t("pad.steer"),
            },
        };
        // Listed in display order. The action's name forms the text keys, so an action added here
        // needs "row." and "does." entries, or the bare key is shown.
        foreach (var a in new[] { ControlAction.Throttle, ControlAction.Brake, ControlAction.Wings, ControlAction.Forward, ControlAction.View, ControlAction.Cameras, ControlAction.Reset, ControlAction.Pause, ControlAction.Siren })
        {
            var b = ControlScheme.Get(a);
            var pad = Pad(b);
            // Forward mode takes a double press, so its button reads like "A twice"; with no
            // button bound the plain "-" stays.
            if (a == ControlAction.Forward && b.Pad.Length > 0)
            {
                pad = string.Format(System.Globalization.CultureInfo.InvariantCulture, t("pad.double"), pad);
            }
            rows.Add([t("row." + a), t("does." + a), DeskTexts.KeysOf(b, withMouse: true), pad]);
        }
        // The mouse part is added by hand because it is stored once as "fixed.swipe", not under
        // each swipe action's name.
        rows.Add([t("row.swipe"), t("does.swipe"), Keys(ControlAction.SwipeDown, ControlAction.SwipeLeft, ControlAction.SwipeRight) + or + t("fixed.swipe"),
            Pads(ControlAction.SwipeDown, ControlAction.SwipeLeft, ControlAction.SwipeRight)]);
        rows.Add([t("row.tilt"), t("does.tilt"), Keys(ControlAction.TiltLeft, ControlAction.TiltRight, ControlAction.TiltUp, ControlAction.TiltDown), t("pad.tilt")]);
        var help = ControlScheme.Get(ControlAction.Help);
        rows.Add([t("row.Help"), t("does.Help"), DeskTexts.KeysOf(help, withMouse: true), Pad(help)]);
        return rows;
    }

    /// <summary>
    /// Runs the keys of several actions together in the order given, for rows that cover a group of
    /// directions.
    /// </summary>
    private static string Keys(params ControlAction[] actions)
    {
        var parts = new List<string>();
        foreach (var a in actions)
        {
            foreach (var k in ControlScheme.Get(a).Keys)
            {
                parts.Add(DeskTexts.KeyName(k));
            }
        }
        return parts.Count == 0 ? DeskTexts.Get("none") : string.Join(" ", parts);
    }

    /// <summary>
    /// Gamepad names can contain spaces ("d-pad ←"), so a slash separates them.
    /// </summary>
    private static string Pads(params ControlAction[] actions)
    {
        var parts = new List<string>();
        foreach (var a in actions)
        {
            foreach (var k in ControlScheme.Get(a).Pad)
            {
                parts.Add(DeskTexts.KeyName(k));
            }
        }
        return parts.Count == 0 ? DeskTexts.Get("none") : string.Join(" / ", parts);
    }

    /// <summary>
    /// The buttons of a single action are alternatives, hence joined with "or".
    /// </summary>
    private static string Pad(ControlBinding b)
    {
        if (b.Pad.Length == 0)
        {
            return DeskTexts.Get("none");
        }
        var parts = new List<string>();
        foreach (var k in b.Pad)
        {
            parts.Add(DeskTexts.KeyName(k));
        }
        return string.Join(DeskTexts.Get("or"), parts);
    }

    /// <summary>
    /// Returns the label without a position or size; the caller must pass it to Place. Wrapping is
    /// off, so a text stays on one line and fits the fixed row height.
    /// </summary>
    private static GameObject Label(Transform parent, string name, string text, float size, Color color, TextAnchor alignment, bool bold)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        var label = go.AddComponent<Text>();
        label.Content = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Wrap = false;
        label.RaycastTarget = false;
        return go;
    }

    /// <summary>
    /// Needs an object that already has a RectTransform, as Label's have. Without a pivot, position
    /// means the object's centre relative to the anchor.
    /// </summary>
    private static void Place(GameObject go, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        go.GetComponent<RectTransform>()!.Set(anchorMin, anchorMax, pivot ?? new Vector2(0.5f, 0.5f), position, size);
}
