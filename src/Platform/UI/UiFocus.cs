using System.Numerics;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

/// <summary>
/// Keyboard and gamepad focus over the interface: the arrow keys, the d-pad and the left stick move a focus
/// between the tappable controls and sliders on screen, Tab and Shift+Tab go through them in reading order,
/// Return, Space and the gamepad's A press the focused one as a tap would, and left and right move a focused
/// slider. The focus is drawn as a frame, and only once a key or the pad has been used: the mouse hides it.
/// </summary>
/// <remarks>
/// A control can take the focus when it is drawn, catches the pointer, is interactable, is not mostly faded out
/// and is not covered at its centre by another element: a screen over another (the pause screen over the HUD)
/// so keeps the focus to itself with no list of screens. Runs once per frame after the pointer samples, on the
/// keys of that frame.
/// </remarks>
public sealed class UiFocus
{
    private const int Remembered = 8;
    private static readonly Color32 s_frame = new Color(1f, 1f, 1f, 1f);

    private readonly UiSystem _ui;
    private readonly List<GameObject> _candidates = [];
    private readonly List<GameObject> _recent = [];
    private readonly PointerEventData _press = new();
    private readonly UiMesh _mesh = new(16);
    private GameObject? _current;
    private bool _held;
    private int _releasedFrame = -1;

    internal UiFocus(UiSystem ui) => _ui = ui;

    /// <summary>
    /// Whether the keys move the focus at all; the game turns it off while the player steers (the same keys
    /// then fly the car) and on over its screens. Read at the start of each frame's interface step.
    /// </summary>
    public bool Enabled { get; set; }

    /// <summary>Something on screen waits for a key of its own (a remapping cell): the focus keys are left to it.</summary>
    public bool Held
    {
        get => _held;
        set
        {
            if (_held && !value)
            {
                _releasedFrame = _ui.FrameCount;
            }
            _held = value;
        }
    }

    /// <summary>The keys of this frame went to whatever held the focus (it is held, or let go this frame): the back key too.</summary>
    public bool KeysTaken => _held || _releasedFrame == _ui.FrameCount;

    /// <summary>The focused control, or null.</summary>
    public GameObject? Current => Scene.EngineObject.Alive(_current) ? _current : null;

    /// <summary>The focus is shown (a key or the pad was used since the mouse last moved).</summary>
    public bool Visible { get; private set; }

    /// <summary>The controls that can take the focus now, in reading order (after <see cref="Refresh"/>).</summary>
    public IReadOnlyList<GameObject> Candidates => _candidates;

    /// <summary>The pointer moved or pressed: the focus frame goes until the next key.</summary>
    internal void PointerUsed() => Visible = false;

    /// <summary>Gives the focus to a control (a screen's first choice, a test).</summary>
    public void Focus(GameObject? target)
    {
        _current = target;
        if (target is null)
        {
            return;
        }
        _recent.Remove(target);
        _recent.Insert(0, target);
        if (_recent.Count > Remembered)
        {
            _recent.RemoveAt(_recent.Count - 1);
        }
        FollowInScroll(target);
    }

    /// <summary>Gathers the controls that can take the focus now, as of the last layout.</summary>
    public void Refresh()
    {
        _ui.Layout();
        _ui.CollectFocusable(_candidates);
        s_rowSlack = _ui.ScreenHeight / 40f;
        _candidates.Sort(s_readingOrder);
    }

    internal void Step(InputState input)
    {
        if (!Enabled)
        {
            Visible = false;
            return;
        }
        if (KeysTaken)
        {
            return;
        }
        var next = input.GetKeyDown(Key.Tab) && !input.GetKey(Key.LeftShift);
        var previous = input.GetKeyDown(Key.Tab) && input.GetKey(Key.LeftShift);
        var up = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadUp) || input.GetKeyDown(Key.GamepadStickUp);
        var down = input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDown) || input.GetKeyDown(Key.GamepadStickDown);
        var left = input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadLeft) || input.GetKeyDown(Key.GamepadStickLeft);
        var right = input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadRight) || input.GetKeyDown(Key.GamepadStickRight);
        var press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadA);
        var moving = next || previous || up || down || left || right;
        if (!moving && !press && !Visible)
        {
            return;
        }
        Refresh();
        // Gone with its scene, hidden or covered: the focus goes elsewhere.
        if (_current is not null && (!Scene.EngineObject.Alive(_current) || !_candidates.Contains(_current)))
        {
            _current = null;
        }
        if (_current is null)
        {
            // A screen changed under the focus: the control used last on it, else its first.
            Focus(Remembered_() ?? First());
            if (!Visible && moving)
            {
                // The first key only shows where the focus is.
                Visible = true;
                return;
            }
        }
        if (!moving && !press)
        {
            return;
        }
        if (!Visible)
        {
            // The first key or button only shows where the focus is: a Space or A meant for the car (the
            // throttle held through a level's end) does not press a button nobody saw.
            Visible = true;
            return;
        }
        if (_current is null)
        {
            return;
        }
        if (press)
        {
            Press(_current);
            return;
        }
        if ((left || right) && _current.GetComponent<Slider>() is { Interactable: true } slider)
        {
            var step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 10f;
            slider.Value += right ? step : -step;
            return;
        }
        GameObject? to = null;
        if (next || previous)
        {
            var i = _candidates.IndexOf(_current);
            var n = _candidates.Count;
            to = n == 0 ? null : _candidates[((i + (next ? 1 : -1)) % n + n) % n];
        }
        else
        {
            to = Nearest(_current, up ? Vector2.UnitY : down ? -Vector2.UnitY : left ? -Vector2.UnitX : Vector2.UnitX);
        }
        if (to is not null)
        {
            Focus(to);
        }
    }

    /// <summary>Presses a control as a tap at its centre would: down, up, then the tap.</summary>
    public void Press(GameObject target)
    {
        var centre = UiSystem.ScreenRect(target).Center;
        var e = _press;
        e.Position = centre;
        e.PressPosition = centre;
        e.Delta = Vector2.Zero;
        e.IsPressed = true;
        e.EligibleForClick = true;
        e.Dragging = false;
        e.RawPointerPress = target;
        e.PointerPress = target;
        e.PointerDrag = null;
        e.PointerPressRaycast = new UiRaycastResult(target, new Vector3(centre, 0f));
        e.PointerCurrentRaycast = e.PointerPressRaycast;
        if (target.GetComponent<Slider>() is not null)
        {
            // A tap would set the slider where it lands; a key leaves it where it is.
            return;
        }
        _ui.Execute<IPointerDownHandler>(target, e, static (h, d) => h.OnPointerDown(d));
        e.IsPressed = false;
        _ui.Execute<IPointerUpHandler>(target, e, static (h, d) => h.OnPointerUp(d));
        _ui.Execute<IPointerClickHandler>(target, e, static (h, d) => h.OnPointerClick(d));
    }

    /// <summary>Adds the focus frame round the focused control to the draw list.</summary>
    internal void Draw(UiDrawList list)
    {
        if (!Visible || Current is not { } c || c.GetComponent<RectTransform>() is not { } rt || !c.ActiveInHierarchy)
        {
            return;
        }
        var r = rt.Rect;
        var scale = MathF.Max(0.01f, MathF.Sqrt(rt.LocalToScreen.M11 * rt.LocalToScreen.M11 + rt.LocalToScreen.M12 * rt.LocalToScreen.M12));
        var w = 5f / scale;
        var o = 3f / scale;
        var outer = new Rect(r.X - o - w, r.Y - o - w, r.Width + 2f * (o + w), r.Height + 2f * (o + w));
        _mesh.Clear();
        var uv = new Rect(0f, 0f, 1f, 1f);
        _mesh.AddQuad(new Rect(outer.X, outer.Y, outer.Width, w), s_frame, uv);
        _mesh.AddQuad(new Rect(outer.X, outer.YMax - w, outer.Width, w), s_frame, uv);
        _mesh.AddQuad(new Rect(outer.X, outer.Y + w, w, outer.Height - 2f * w), s_frame, uv);
        _mesh.AddQuad(new Rect(outer.XMax - w, outer.Y + w, w, outer.Height - 2f * w), s_frame, uv);
        list.AddQuads(_mesh, rt.LocalToScreen, null);
    }

    private GameObject? Remembered_()
    {
        foreach (var r in _recent)
        {
            if (Scene.EngineObject.Alive(r) && _candidates.Contains(r))
            {
                return r;
            }
        }
        return null;
    }

    private GameObject? First()
    {
        foreach (var c in _candidates)
        {
            if (c.GetComponent<Selectable>() is { FirstFocus: true })
            {
                return c;
            }
        }
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    // Far more than any on-screen distance: the score added to a control that lies across the direction.
    private const float Aside = 1e6f;

    /// <summary>The control nearest in a direction (y up): distance along it, with a sideways offset counting three times.</summary>
    private GameObject? Nearest(GameObject from, Vector2 dir)
    {
        var a = UiSystem.ScreenRect(from);
        GameObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == from)
            {
                continue;
            }
            var b = UiSystem.ScreenRect(c);
            var d = b.Center - a.Center;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }
            // Sideways: the gap between the two rectangles across the direction, 0 where they overlap.
            var across = dir.X == 0f
                ? MathF.Max(0f, MathF.Abs(d.X) - (a.Width + b.Width) * 0.5f)
                : MathF.Max(0f, MathF.Abs(d.Y) - (a.Height + b.Height) * 0.5f);
            var centreOff = dir.X == 0f ? MathF.Abs(d.X) : MathF.Abs(d.Y);
            var score = along + across * 3f + centreOff * 0.1f;
            // A control whose near edge does not clear this one's middle lies across rather than that way (the
            // wide button above two narrow ones is not "right" of the left one); it is taken only when none does.
            var nearEdge = dir.X > 0f ? b.X - a.Center.X
                : dir.X < 0f ? a.Center.X - b.XMax
                : dir.Y > 0f ? b.Y - a.Center.Y
                : a.Center.Y - b.YMax;
            if (nearEdge < 0f)
            {
                score += Aside;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Scrolls the views that hold the control so that it is inside them.</summary>
    private static void FollowInScroll(GameObject target)
    {
        for (var t = target.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is not { Enabled: true, Content: { } content } scroll)
            {
                continue;
            }
            var view = UiSystem.ScreenRect(scroll.GameObject);
            var item = UiSystem.ScreenRect(target);
            var shift = Vector2.Zero;
            if (scroll.Vertical)
            {
                shift.Y = item.YMax > view.YMax ? view.YMax - item.YMax : item.Y < view.Y ? view.Y - item.Y : 0f;
            }
            if (scroll.Horizontal)
            {
                shift.X = item.XMax > view.XMax ? view.XMax - item.XMax : item.X < view.X ? view.X - item.X : 0f;
            }
            if (shift == Vector2.Zero || !Matrix3x2.Invert(scroll.RectTransform.LocalToScreen, out var inverse))
            {
                continue;
            }
            content.AnchoredPosition += Vector2.TransformNormal(shift, inverse);
        }
    }

    // A fortieth of the screen's height: how far apart two middles may be and still count as one row.
    private static float s_rowSlack = 18f;

    /// <summary>Rows from the top (a small height difference is the same row), left to right within a row.</summary>
    private static readonly Comparison<GameObject> s_readingOrder = static (x, y) =>
    {
        var a = UiSystem.ScreenRect(x);
        var b = UiSystem.ScreenRect(y);
        // Thin controls (sliders) beside taller ones still share a row when their middles are close.
        var rowTolerance = MathF.Max(MathF.Max(a.Height, b.Height) * 0.5f, s_rowSlack);
        if (MathF.Abs(a.Center.Y - b.Center.Y) > rowTolerance)
        {
            return b.Center.Y.CompareTo(a.Center.Y);
        }
        return a.Center.X.CompareTo(b.Center.X);
    };
}
