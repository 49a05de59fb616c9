using System.Numerics;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Physics;

namespace Wingwheel.Game.Editor;

public sealed partial class LevelEditor
{
    /// <summary>Farthest the pointer's cast reaches, metres.</summary>
    public const float Reach = 2500f;

    private int _pressPicked = EditorSelection.None;
    private bool _dragging;

    // This press was dragged: its release is no tap, whichever of the two the interface hands over first.
    private bool _dragged;
    private Vector3? _dragTo;

    /// <summary>The ray through a screen point (pixels, y up), or through the middle of the view.</summary>
    public (Vector3 Origin, Vector3 Direction) RayAt(Vector2? screen)
    {
        var rt = EngineRuntime.Current;
        var size = new Vector2(rt.Device.ScreenWidth, rt.Device.ScreenHeight);
        var t = cam is not null ? cam.Transform : Transform;
        return EditorPlacement.PointerRay(t.Position, t.Rotation, cam?.FieldOfView ?? 60f, screen ?? size / 2f, size);
    }

    /// <summary>
    /// Where the tool's thing would stand for a ray: on the ground or the roof it meets (a wall it meets gives
    /// the roof of that building), at the tool's height above it, snapped when the snap is on, and in the harbor's
    /// middle section. False when the ray meets nothing.
    /// </summary>
    public bool Surface(Vector3 origin, Vector3 direction, EditorTool tool, out Vector3 at)
    {
        at = default;
        if (!Physics.Raycast(origin, direction, out var hit, Reach))
        {
            return false;
        }
        var p = hit.Point;
        if (hit.Normal.Y < 0.5f)
        {
            // A wall: the top of what it belongs to, just inside its face.
            var inside = p - hit.Normal * 0.3f;
            if (Physics.Raycast(new Vector3(inside.X, p.Y + 600f, inside.Z), -Vector3.UnitY, out var top, 700f) && top.Normal.Y >= 0.5f)
            {
                p = top.Point;
            }
        }
        if (_state.Snap)
        {
            var snapped = EditorPlacement.Snap(p, World);
            p = Physics.Raycast(new Vector3(snapped.X, p.Y + 1.5f, snapped.Z), -Vector3.UnitY, out var under, 50f) ? under.Point : snapped;
        }
        p.Y += EditorPlacement.Lift(tool);
        at = harbor ? EditorPlacement.IntoHarbor(p) : p;
        return true;
    }

    /// <summary>The tool of what is chosen now (the start, or its object's kind), for where a move puts it.</summary>
    private EditorTool SelectedTool() =>
        _state.Selected == EditorSelection.Start ? EditorTool.Start
        : _state.Selected >= 0 && _state.Selected < _state.Level.Objects.Count ? LevelEditing.ToolOf(_state.Level.Objects[_state.Selected].Kind)
        : _state.Tool;

    /// <summary>Heading for a new thing: the way the camera looks, so a gate faces the way the player will fly through it.</summary>
    private float AimHeading() => view is not null ? view.Angles().Yaw : 0f;

    public void PointerDown(Vector2 screen)
    {
        _dragging = false;
        _dragged = false;
        _dragTo = null;
        if (_state.Mode != EditorMode.Edit)
        {
            _pressPicked = EditorSelection.None;
            return;
        }
        var (o, d) = RayAt(screen);
        var limit = Physics.Raycast(o, d, out var hit, Reach) ? hit.Distance + 2f : Reach;
        _pressPicked = EditorPlacement.Pick(_state.Level, o, d, limit);
        if (_pressPicked != EditorSelection.None)
        {
            _state.Selected = _pressPicked;
        }
    }

    public void PointerDrag(Vector2 screen)
    {
        _dragged = true;
        if (_pressPicked == EditorSelection.None || _state.Mode != EditorMode.Edit)
        {
            return;
        }
        _dragging = true;
        var (o, d) = RayAt(screen);
        if (Surface(o, d, SelectedTool(), out var at))
        {
            _dragTo = at;
            _markers?.Preview(_state.Selected, at);
        }
    }

    public void PointerDragEnd(Vector2 screen)
    {
        if (_dragging && _dragTo is { } to)
        {
            LevelEditing.Move(_state, to);
            _state.Message = Say("editor.moved");
        }
        else if (_dragging)
        {
            // Let go over the sky: the look-alike goes back where the level has it.
            _shownLevel = null;
        }
        _dragging = false;
        _dragTo = null;
        _pressPicked = EditorSelection.None;
    }

    /// <summary>A tap in the world: on a placed thing it chose it (at the press); elsewhere it puts the tool's thing there.</summary>
    public void PointerTap(Vector2 screen)
    {
        if (_state.Mode != EditorMode.Edit || _pressPicked != EditorSelection.None || _dragged)
        {
            return;
        }
        var (o, d) = RayAt(screen);
        PlaceOnRay(o, d);
    }

    /// <summary>Puts the tool's thing where the middle of the view meets the world (the keys' and the pad's way).</summary>
    public bool PlaceAtAim()
    {
        var (o, d) = RayAt(null);
        return PlaceOnRay(o, d);
    }

    /// <summary>Moves what is chosen to where the middle of the view meets the world.</summary>
    public bool MoveToAim()
    {
        var (o, d) = RayAt(null);
        if (!Surface(o, d, SelectedTool(), out var at))
        {
            _state.Message = Say("editor.nosurface");
            return false;
        }
        return LevelEditing.Move(_state, at);
    }

    private bool PlaceOnRay(Vector3 o, Vector3 d)
    {
        if (!Surface(o, d, _state.Tool, out var at))
        {
            _state.Message = Say("editor.nosurface");
            return false;
        }
        return LevelEditing.Place(_state, _state.Tool, at, AimHeading());
    }

    /// <summary>Where each gate of the level stands inside a building (by its number along the route), as far as the world around the camera is built.</summary>
    private List<int> GatesInBuildings()
    {
        var found = new List<int>();
        var n = 0;
        foreach (var o in _state.Level.Objects)
        {
            if (o.Kind != LevelObjectKind.Gate)
            {
                continue;
            }
            n++;
            // Anything solid counts (the harbor's sheds and ships are not on the buildings' layer).
            if (Physics.CheckPoint(o.Position))
            {
                found.Add(n);
            }
        }
        return found;
    }
}
