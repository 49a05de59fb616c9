using System.Numerics;
using Wingwheel.Game.Levels;
using Wingwheel.Game.World;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Editor;

/// <summary>
/// The level editor in its scene (the streamed city or the harbor): the free camera over the real world, the
/// pointer's cast onto the ground and roofs, the keys and the pad, the markers, the screen and the level panel.
/// The level itself and its history live in <see cref="EditorState"/>, which outlives the scene, so a test
/// flight comes back to the level as it was.
/// </summary>
[ExecutionOrder(100)]
public sealed partial class LevelEditor : Behaviour
{
    private static readonly RuntimeSlot<Holder> s_live = new(static () => new Holder());

    /// <summary>The scene's world is the harbor (else the streamed city).</summary>
    public bool harbor;

    /// <summary>Templates the placed objects look like.</summary>
    public GameObject? gate;
    public GameObject? ring;
    public GameObject? item;
    public GameObject? person;
    public GameObject? dropPad;
    public GameObject? speedSign;

    /// <summary>The free camera, and the camera it carries.</summary>
    public EditorCamera? view;

    public Camera? cam;

    /// <summary>The streamed city (none in the harbor).</summary>
    public PartGenerator? city;

    /// <summary>Where a new level's camera starts: above and behind the origin, looking north.</summary>
    public Vector3 home = new(50f, 45f, -230f);

    private EditorState _state = null!;
    private EditorHud? _hud;
    private EditorPanel? _panel;
    private EditorMarkers? _markers;
    private EditorLeave? _leave;
    private LevelDocument? _shownLevel;
    private int _shownSelected = int.MinValue;
    private EditorTool _shownTool = (EditorTool)(-1);
    private bool _shownSnap;
    private EditorMode _shownMode = (EditorMode)(-1);
    private string _shownMessage = "";
    private int _shownProblems = -1;
    private EditorMode _modeBefore = EditorMode.Edit;

    /// <summary>The editor of the running scene, or null.</summary>
    public static LevelEditor? Live
    {
        get
        {
            var e = s_live.Value.Editor;
            return Alive(e) ? e : null;
        }
    }

    public EditorState State => _state;

    public LevelWorld World => harbor ? LevelWorld.Harbor : LevelWorld.City;

    /// <summary>The scene an editor of <paramref name="world"/> runs in.</summary>
    public static string SceneFor(LevelWorld world) => world == LevelWorld.Harbor ? EditorLauncher.SceneName + "-harbor" : EditorLauncher.SceneName;

    protected override void Awake()
    {
        s_live.Value.Editor = this;
        EditorEntry.Install();
        var rt = EngineRuntime.Current;
        EditorState? opened = null;
        if (EditorLauncher.Pending is { } pending)
        {
            EditorLauncher.Pending = null;
            if (EditorEntry.TryRead(pending, out opened))
            {
                EditorState.Current = opened;
            }
        }
        var state = EditorState.Current;
        if (opened is not null && opened.Level.World != World)
        {
            // Asked for by name, without the launcher's handler: the level's world is the other scene, loaded
            // in this one's place.
            EditorEntry.Enter(opened);
        }
        else if (state is null || state.Level.World != World)
        {
            state = new EditorState(new LevelDocument { World = World, Seed = rt.Random.Seed });
            EditorState.Current = state;
        }
        _state = state!;
        _state.Say = Say;
        // The city streams the level's districts: those of its seed, not the run's.
        if (city is not null)
        {
            city.cellSeed = _state.Level.Seed;
        }
        if (_state.Mode is EditorMode.TestFlight or EditorMode.Leaving)
        {
            _state.Mode = EditorMode.Edit;
        }
        RegisterActions();
    }

    protected override void Start()
    {
        _hud = EditorHud.Build(Transform, tool => _state.Tool = tool);
        _hud.Viewport.editor = this;
        _hud.Commands["Level"].Clicked += TogglePanel;
        _hud.Commands["Test"].Clicked += () => TestFly();
        _hud.Commands["Save"].Clicked += () => Save(null);
        _hud.Commands["Undo"].Clicked += () => LevelEditing.Undo(_state);
        _hud.Commands["Redo"].Clicked += () => LevelEditing.Redo(_state);
        _hud.Commands["Snap"].Clicked += () => _state.Snap = !_state.Snap;
        _panel = EditorPanel.Build(Transform, _state, () => _shownLevel = null, TogglePanel, () => TestFly(), () =>
        {
            Save(null);
            _shownLevel = null;
        });
        _leave = EditorLeave.Build(Transform, SaveAndLeave, Leave, Stay);
        var markers = new GameObject("Markers");
        markers.Transform.SetParent(Transform, false);
        _markers = new EditorMarkers(markers.Transform, new Dictionary<LevelObjectKind, GameObject?>
        {
            [LevelObjectKind.Gate] = gate,
            [LevelObjectKind.Ring] = ring,
            [LevelObjectKind.Item] = item,
            [LevelObjectKind.Person] = person,
            [LevelObjectKind.DropPad] = dropPad,
            [LevelObjectKind.SpeedSign] = speedSign,
        });
        PlaceCamera();
        if (_state.Mode == EditorMode.Panel)
        {
            _panel.Root.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        var rt = EngineRuntime.Current;
        rt.Input.DragLook = false;
        rt.Ui.Focus.Held = false;
        if (s_live.Value.Editor == this)
        {
            s_live.Value.Editor = null;
        }
    }

    private void PlaceCamera()
    {
        if (view is null)
        {
            return;
        }
        if (_state.CameraPosition is { } p)
        {
            view.Place(p, _state.CameraYaw, _state.CameraPitch);
        }
        else if (_state.Level.Start is { } start)
        {
            var h = start.Heading * MathF.PI / 180f;
            view.Place(start.Position + new Vector3(-MathF.Sin(h) * 30f, 25f, -MathF.Cos(h) * 30f), start.Heading, 30f);
        }
        else
        {
            view.Place(harbor ? new Vector3(0f, 45f, -180f) : home, 0f, 22f);
        }
    }

    protected override void Update()
    {
        var rt = EngineRuntime.Current;
        // A button pressed by Enter or the pad's A (Stay, the panel's Back) puts the editor back to editing before
        // this runs: that key is not also the editor's "place here".
        var editing = _state.Mode == EditorMode.Edit && _modeBefore == EditorMode.Edit;
        var typing = _panel is { Typing: true } && _state.Mode == EditorMode.Panel;
        rt.Input.DragLook = editing;
        // The arrows and the letters move the camera here; the viewer's bindings (the arrows turn the head,
        // Space is the throttle) would do it twice.
        foreach (var c in s_viewerControls)
        {
            rt.Input.Bindings[c] = [];
        }
        rt.Ui.Focus.Enabled = (_state.Mode == EditorMode.Panel && !typing) || _state.Mode == EditorMode.Leaving;
        rt.Ui.Focus.Held = typing;
        if (view is not null)
        {
            view.keysMove = editing;
            var (yaw, pitch) = view.Angles();
            _state.CameraPosition = view.Transform.Position;
            _state.CameraYaw = yaw;
            _state.CameraPitch = pitch;
        }
        if (editing)
        {
            EditKeys();
        }
        else if (_state.Mode == EditorMode.Panel)
        {
            PanelKeys(typing);
        }
        else if (_state.Mode == EditorMode.Leaving)
        {
            LeavingKeys();
        }
        _modeBefore = _state.Mode;
        Refresh();
    }

    private static readonly ViewerControl[] s_viewerControls = Enum.GetValues<ViewerControl>();

    /// <summary>Rebuilds what shows the level when it, the choice or the mode changed since the last frame.</summary>
    private void Refresh()
    {
        if (_hud is null || _markers is null || _panel is null || _leave is null)
        {
            return;
        }
        _state.ClampSelection();
        var level = _state.Level;
        var changed = !ReferenceEquals(level, _shownLevel);
        if (changed || _state.Selected != _shownSelected)
        {
            _markers.Rebuild(level, _state.Selected);
        }
        if (changed || _state.Selected != _shownSelected || _state.Tool != _shownTool || _state.Snap != _shownSnap || _state.Mode != _shownMode
            || !ReferenceEquals(_state.Message, _shownMessage) || _state.Problems.Count != _shownProblems)
        {
            if (changed && _state.Problems.Count > 0)
            {
                // Shown problems are those of the level when they were asked for; a change asks again.
                _state.Problems.Clear();
                _state.Problems.AddRange(CurrentProblems());
                if (_state.Problems.Count == 0)
                {
                    _state.Message = Say("editor.ready");
                }
            }
            _hud.ShowTool(_state.Tool);
            _hud.Status.Content = StatusLine();
            _hud.Message.Content = _state.Message;
            _hud.Problems.Content = string.Join("\n", _state.Problems);
            _hud.Root.SetActive(_state.Mode == EditorMode.Edit);
            _panel.Root.SetActive(_state.Mode == EditorMode.Panel);
            _leave.Root.SetActive(_state.Mode == EditorMode.Leaving);
            if (_state.Mode == EditorMode.Panel)
            {
                _panel.Refresh(CurrentProblems());
            }
            _shownLevel = level;
            _shownSelected = _state.Selected;
            _shownTool = _state.Tool;
            _shownSnap = _state.Snap;
            _shownMode = _state.Mode;
            _shownMessage = _state.Message;
            _shownProblems = _state.Problems.Count;
        }
    }

    private sealed class Holder
    {
        public LevelEditor? Editor;
    }
}
