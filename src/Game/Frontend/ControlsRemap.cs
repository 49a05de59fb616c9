using System.Globalization;
using System.Numerics;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Frontend;

/// <summary>
/// The control remapping screen: one row per action of the binding table with its keyboard keys and its
/// gamepad buttons. Tapping a cell waits for the next key (or button) pressed, which becomes the action's;
/// a key another action had is swapped with this action's old one, and the message says so. Escape cancels.
/// "Reset to defaults" brings the default table back. Every change is stored and applied at once.
/// </summary>
public sealed class ControlsRemap : Behaviour
{
    private const float RowHeight = 58f;

    // Where the keyboard and gamepad cells sit in a column, as fractions of its width.
    private const float KeysAt = 0.53f;
    private const float PadAt = 0.845f;
    private const float CellWidth = 0.3f;
    private static readonly Key[] s_keys = Enum.GetValues<Key>();
    private static readonly Color s_cell = new(0.14f, 0.19f, 0.31f, 1f);
    private static readonly Color s_waiting = new(1f, 0.56f, 0.12f, 1f);
    private static readonly Color s_ink = new(0.93f, 0.95f, 1f, 1f);

    /// <summary>The container the rows are built in (its rectangle holds two columns of rows).</summary>
    public RectTransform? rows;

    /// <summary>Tells what is awaited and what was swapped.</summary>
    public Text? message;

    /// <summary>The "Reset to defaults" button.</summary>
    public Button? reset;

    private readonly List<Row> _rows = [];
    private Row? _waitingRow;
    private bool _waitingPad;
    private int _listenFrame = -1;

    /// <summary>The action whose key (or, with <see cref="WaitingForPad"/>, button) is awaited; null when none is.</summary>
    public ControlAction? Waiting => _waitingRow?.Binding.Action;

    public bool WaitingForPad => _waitingPad;

    protected override void Start()
    {
        if (rows is null)
        {
            throw new InvalidOperationException($"'{Name}' has a ControlsRemap without its rows container.");
        }
        Build();
        if (reset is not null)
        {
            reset.Clicked += ResetToDefaults;
        }
        Refresh();
        Say("");
    }

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy()
    {
        if (reset is not null)
        {
            reset.Clicked -= ResetToDefaults;
        }
    }

    /// <summary>Starts waiting for a key (or a gamepad button) for an action.</summary>
    public void Listen(ControlAction action, bool pad)
    {
        Cancel();
        foreach (var r in _rows)
        {
            if (r.Binding.Action == action)
            {
                _waitingRow = r;
                _waitingPad = pad;
                // The key (Return, Space, A) that pressed the cell is not the new key.
                _listenFrame = Clock.FrameCount;
                EngineRuntime.Current.Ui.Focus.Held = true;
                (pad ? r.Pad : r.Keys).Color = s_waiting;
                (pad ? r.PadText : r.KeysText).Content = XLocalization.Translate("controls.press");
                Say(string.Format(CultureInfo.InvariantCulture, XLocalization.Translate(pad ? "controls.waitpad" : "controls.waitkey"), r.Name.Content));
                return;
            }
        }
    }

    protected override void Update()
    {
        if (_waitingRow is null || Clock.FrameCount == _listenFrame)
        {
            return;
        }
        foreach (var k in s_keys)
        {
            if (k == Key.None || !Keyboard.GetKeyDown(k))
            {
                continue;
            }
            if (k == Key.Escape)
            {
                Cancel();
                Say("");
                return;
            }
            if (BindingPrefs.IsPad(k) == _waitingPad)
            {
                Assign(_waitingRow, k, _waitingPad);
                return;
            }
        }
    }

    /// <summary>Gives the key to the row's action; an action that had it gets the row's old key instead.</summary>
    private void Assign(Row row, Key key, bool pad)
    {
        var b = row.Binding;
        var old = pad ? b.Pad : b.Keys;
        var said = "";
        foreach (var other in ControlScheme.Bindings)
        {
            var theirs = pad ? other.Pad : other.Keys;
            if (other == b || Array.IndexOf(theirs, key) < 0)
            {
                continue;
            }
            var swapped = old.Length > 0 && Array.IndexOf(theirs, old[0]) < 0 ? old[0] : Key.None;
            var list = new List<Key>(theirs.Length);
            foreach (var t in theirs)
            {
                if (t != key)
                {
                    list.Add(t);
                }
                else if (swapped != Key.None)
                {
                    list.Add(swapped);
                }
            }
            if (pad)
            {
                other.Pad = [.. list];
            }
            else
            {
                other.Keys = [.. list];
            }
            said = string.Format(CultureInfo.InvariantCulture, XLocalization.Translate("controls.swapped"),
                DeskTexts.KeyName(key), ActionName(other.Action), swapped == Key.None ? DeskTexts.Get("none") : DeskTexts.KeyName(swapped));
        }
        if (pad)
        {
            b.Pad = [key];
        }
        else
        {
            b.Keys = [key];
        }
        _waitingRow = null;
        EngineRuntime.Current.Ui.Focus.Held = false;
        Changed();
        Say(said);
    }

    private void ResetToDefaults()
    {
        Cancel();
        ControlScheme.Reset();
        BindingPrefs.Clear();
        ControlScheme.Apply(EngineRuntime.Current);
        Refresh();
        Say(XLocalization.Translate("controls.resetdone"));
    }

    private void Changed()
    {
        BindingPrefs.Save();
        ControlScheme.Apply(EngineRuntime.Current);
        Refresh();
    }

    private void Cancel()
    {
        if (_waitingRow is not null)
        {
            EngineRuntime.Current.Ui.Focus.Held = false;
        }
        _waitingRow = null;
        Refresh();
    }

    private void Say(string text)
    {
        if (message is not null)
        {
            message.Content = text;
        }
    }

    /// <summary>The texts of every row from the binding table (also when it changed elsewhere).</summary>
    private void Refresh()
    {
        foreach (var r in _rows)
        {
            // The table may have been replaced by a reset.
            r.Binding = ControlScheme.Get(r.Binding.Action);
            r.KeysText.Content = Names(r.Binding.Keys);
            r.PadText.Content = Names(r.Binding.Pad);
            r.Keys.Color = s_cell;
            r.Pad.Color = s_cell;
        }
    }

    private static string Names(Key[] keys)
    {
        if (keys.Length == 0)
        {
            return DeskTexts.Get("none");
        }
        var parts = new string[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            parts[i] = DeskTexts.KeyName(keys[i]);
        }
        return string.Join(" / ", parts);
    }

    public static string ActionName(ControlAction action) => XLocalization.Translate("action." + action);

    /// <summary>
    /// Lays out one row per action of the binding table, in table order down two columns under the headers:
    /// rows the screen has (a child of <see cref="rows"/> named after the action, with "Name", "Keys" and "Pad"
    /// children) are moved into their places, the ones it lacks are built there. The rows share the height
    /// left under the headers, so a longer table still fits and no row covers another.
    /// </summary>
    private void Build()
    {
        var table = ControlScheme.Bindings;
        var perColumn = (table.Count + 1) / 2;
        var size = rows!.Size;
        var columnWidth = size.X / 2f;
        var rowHeight = MathF.Min(RowHeight, (size.Y - RowHeight) / perColumn);
        for (var i = 0; i < table.Count; i++)
        {
            var b = table[i];
            var row = Existing(b) ?? BuildRow(b);
            Place(row, i, perColumn, size, columnWidth, rowHeight);
            row.Name.Content = ActionName(b.Action);
            var action = b.Action;
            row.Keys.GetComponent<Button>()!.Clicked += () => Listen(action, false);
            row.Pad.GetComponent<Button>()!.Clicked += () => Listen(action, true);
            _rows.Add(row);
        }
    }

    private static void Place(Row row, int i, int perColumn, Vector2 size, float columnWidth, float rowHeight)
    {
        var col = i / perColumn;
        var x0 = -size.X / 2f + col * columnWidth;
        // Under the header line (one full row height), each row centred in its slot.
        var y = -RowHeight - rowHeight * (0.5f + i % perColumn);
        var centre = new Vector2(0.5f, 0.5f);
        row.Object.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), centre, new Vector2(x0 + columnWidth / 2f, y), new Vector2(columnWidth, rowHeight));
        var left = new Vector2(0f, 0.5f);
        row.Name.RectTransform.Set(left, left, centre, new Vector2(columnWidth * 0.185f, 0f), new Vector2(columnWidth * 0.35f, rowHeight));
        row.Keys.RectTransform.Set(left, left, centre, new Vector2(columnWidth * KeysAt, 0f), new Vector2(columnWidth * CellWidth, rowHeight - 10f));
        row.Pad.RectTransform.Set(left, left, centre, new Vector2(columnWidth * PadAt, 0f), new Vector2(columnWidth * CellWidth, rowHeight - 10f));
    }

    private Row? Existing(ControlBinding b)
    {
        var t = rows!.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (go.Name != b.Action.ToString())
            {
                continue;
            }
            var name = go.Transform.Find("Name")?.GameObject.GetComponent<Text>();
            var keys = go.Transform.Find("Keys")?.GameObject;
            var pad = go.Transform.Find("Pad")?.GameObject;
            if (name is null || keys?.GetComponent<Image>() is not { } keysImage || pad?.GetComponent<Image>() is not { } padImage
                || keys.GetComponentInChildren<Text>() is not { } keysText || pad.GetComponentInChildren<Text>() is not { } padText
                || keys.GetComponent<Button>() is null || pad.GetComponent<Button>() is null || go.GetComponent<RectTransform>() is not { } rect)
            {
                throw new InvalidOperationException($"'{Name}': the row '{go.Name}' needs Name (a text), Keys and Pad (buttons with a picture and a text).");
            }
            return new Row(b, rect, name, keysImage, keysText, padImage, padText);
        }
        return null;
    }

    private Row BuildRow(ControlBinding b)
    {
        var rowObject = UiBuild.Child(rows!.Transform, b.Action.ToString(), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100f, RowHeight));
        var name = UiBuild.Child(rowObject.Transform, "Name", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(100f, RowHeight));
        var nameText = UiBuild.Label(name, ActionName(b.Action), 26f, s_ink, TextAnchor.MiddleLeft);
        var keys = UiBuild.Child(rowObject.Transform, "Keys", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(100f, RowHeight - 10f));
        var keysText = UiBuild.Box(keys, s_cell, "", 24f, s_ink);
        var pad = UiBuild.Child(rowObject.Transform, "Pad", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(100f, RowHeight - 10f));
        var padText = UiBuild.Box(pad, s_cell, "", 21f, s_ink);
        return new Row(b, rowObject.GetComponent<RectTransform>()!, nameText, keys.GetComponent<Image>()!, keysText, pad.GetComponent<Image>()!, padText);
    }

    private sealed class Row(ControlBinding binding, RectTransform rowObject, Text name, Image keys, Text keysText, Image pad, Text padText)
    {
        public ControlBinding Binding { get; set; } = binding;
        public RectTransform Object { get; } = rowObject;
        public Text Name { get; } = name;
        public Image Keys { get; } = keys;
        public Text KeysText { get; } = keysText;
        public Image Pad { get; } = pad;
        public Text PadText { get; } = padText;
    }
}
