using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Reused from pass to pass: only the first _nodeCount entries belong to the latest one, the
    /// rest are leftovers.
    /// </summary>
    private UiNode[] _nodes = new UiNode[128];
    private int _nodeCount;
    private readonly UiMesh _mesh = new();

    /// <summary>
    /// Walks every root canvas in draw order, depth first in child order, placing each rectangle and (when
    /// drawing) emitting its commands. Parents draw before their children, so children are on top.
    /// </summary>
    private void UpdateLayout(bool draw)
    {
        var w = _runtime.Device.ScreenWidth;
        var h = _runtime.Device.ScreenHeight;
        _nodeCount = 0;
        if (draw)
        {
            DrawList.Begin(w, h, _runtime.Clock.FrameCount);
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas))
            {
                continue;
            }
            canvas.Fit(w, h);
            // Starting from the identity leaves out the transforms of scene objects above the
            // canvas.
            Visit(canvas.Transform, Matrix3x2.Identity, default, false, draw);
        }
    }

    /// <summary>A canvas inside another canvas is drawn by it; one under plain scene objects is a root of its own.</summary>
    private static bool IsNested(Canvas canvas)
    {
        for (var p = canvas.Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    private void Visit(Transform t, Matrix3x2 parent, Rect clip, bool clipped, bool draw)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            rt.Pull();
            rt.Push();
        }
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        var q = t.LocalRotation;
        // Only the turn about the screen axis counts for a flat interface.
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        // Applied left to right: scale, turn, move, then the parent's placement. With scale 2, a
        // 90 degree turn and a move of (5, 5), the point (10, 0) becomes (20, 0), then (0, 20),
        // then (5, 25).
        var world = Matrix3x2.CreateScale(ls.X, ls.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(lp.X, lp.Y) * parent;
        if (rt is not null)
        {
            rt.LocalToScreen = world;
            var g = FirstEnabledGraphic(go);
            if (g is not null)
            {
                // Stored with the clip of the ancestors: a ScrollRect clips its children, not its
                // own graphic.
                AddNode(g, world, clip, clipped);
                if (draw)
                {
                    Emit(g, rt, world);
                }
            }
        }
        var childClip = clip;
        var childClipped = clipped;
        if (rt is not null && go.GetComponent<ScrollRect>() is { Enabled: true })
        {
            var bounds = ScreenBounds(rt.Rect, world);
            // A nested view can only narrow the clip: x from 0 to 100 met by 60 to 150 leaves 60
            // to 100.
            childClip = clipped ? Rect.Intersect(clip, bounds) : bounds;
            childClipped = true;
            if (draw)
            {
                DrawList.AddClip(childClip, true);
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], world, childClip, childClipped, draw);
        }
        // Puts back the clip that held before this element, so that siblings drawn next are not
        // cut by it. Nothing is emitted when the element left the clip unchanged.
        if (draw && childClipped && (!clipped || childClip != clip))
        {
            DrawList.AddClip(clip, clipped);
        }
    }

    private static Graphic? FirstEnabledGraphic(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g)
            {
                return g;
            }
        }
        return null;
    }

    private void Emit(Graphic g, RectTransform rt, Matrix3x2 world)
    {
        var rect = rt.Rect;
        _mesh.Clear();
        g.PopulateMesh(_mesh, rect);
        if (_mesh.Count > 0)
        {
            var components = g.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IMeshModifier m && (components[i] is not Behaviour b || b.IsActiveAndEnabled))
                {
                    m.ModifyMesh(_mesh);
                }
            }
            DrawList.AddQuads(_mesh, world, g.TextureName);
        }
        if (g is Text text && text.Content.Length > 0)
        {
            DrawList.AddText(text, rect, world, TextMeasurer);
        }
    }

    private void AddNode(Graphic g, Matrix3x2 world, Rect clip, bool clipped)
    {
        if (_nodeCount == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }
        // Taken after the resize, since a reference into the old array would write to a discarded
        // copy.
        ref var n = ref _nodes[_nodeCount++];
        n.Graphic = g;
        n.ToScreen = world;
        n.Clip = clip;
        n.Clipped = clipped;
    }

    /// <summary>
    /// Needs all four corners because a turn can make any of them the extreme: a 100 by 50
    /// rectangle at the origin, turned 90 degrees, spans (-50, 0) to (0, 100).
    /// </summary>
    private static Rect ScreenBounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The top-most element under a screen point (pixels, y up) that catches the pointer, as of the last layout pass.</summary>
    public UiRaycastResult Raycast(Vector2 screen)
    {
        for (var i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            var g = n.Graphic;
            // These flags are read at the time of the call, so a graphic disabled since the pass
            // is already passed over.
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || (n.Clipped && !n.Clip.Contains(screen)))
            {
                continue;
            }
            // An element scaled to zero on an axis has no inverse and cannot be hit.
            if (!Matrix3x2.Invert(n.ToScreen, out var inverse))
            {
                continue;
            }
            // Taking the point back into the element's space tests a turned rectangle exactly, not
            // by its bounds.
            if (g.RectTransform.Rect.Contains(Vector2.Transform(screen, inverse)))
            {
                return new UiRaycastResult(g.GameObject, new Vector3(screen, 0f));
            }
        }
        return new UiRaycastResult(null, new Vector3(screen, 0f));
    }

    /// <summary>A control's rectangle on screen (pixels, y up), as of the last layout pass.</summary>
    public static Rect ScreenRect(GameObject target) =>
        target.GetComponent<RectTransform>() is { } rt ? ScreenBounds(rt.Rect, rt.LocalToScreen) : default;

    /// <summary>
    /// The controls that can take the keyboard focus, as of the last layout pass: each tappable object or
    /// slider once, when one of its elements is drawn, catches the pointer and is not mostly faded out, the
    /// control is interactable, and nothing else catches the pointer at its centre (a view scrolled past it
    /// does not count: the focus scrolls it back).
    /// </summary>
    internal void CollectFocusable(List<GameObject> into)
    {
        into.Clear();
        for (var i = 0; i < _nodeCount; i++)
        {
            ref var n = ref _nodes[i];
            var g = n.Graphic;
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || g.DrawColor.A < 0.1f)
            {
                continue;
            }
            var target = FocusTarget(g.GameObject);
            if (target is null || into.Contains(target) || target.GetComponent<Selectable>() is { Interactable: false })
            {
                continue;
            }
            var centre = ScreenRect(target).Center;
            if (n.Clipped && !n.Clip.Contains(centre))
            {
                into.Add(target);
                continue;
            }
            if (FocusTarget(Raycast(centre).GameObject) == target)
            {
                into.Add(target);
            }
        }
    }

    /// <summary>The tappable object or slider an element belongs to.</summary>
    private static GameObject? FocusTarget(GameObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.IsDestroyed)
            {
                return null;
            }
            if (go.GetComponent<Slider>() is { IsActiveAndEnabled: true } || HasHandler<IPointerClickHandler>(go))
            {
                return go;
            }
        }
        return null;
    }
}
