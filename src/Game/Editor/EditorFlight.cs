using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Game.Frontend;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Editor;

/// <summary>
/// A test flight: the level plays in its world's mission scene as a player meets it (quest panel, HUD, chevron,
/// timer), with a line saying how to go back; T (or F5, or the script's "editorback") returns to the editor,
/// with its camera behind the car's last place. Lives across the scene loads of one flight.
/// </summary>
public sealed class EditorFlight : Behaviour
{
    private EditorState? _state;
    private Vector3? _carPosition;
    private float _carYaw;
    private int _scene = -1;
    private valwithparam? _back;
    private bool _nextTaken;

    /// <summary>Plays the level being edited; the editor's scene goes until the flight ends.</summary>
    public static void Begin(EditorState state)
    {
        var go = new GameObject("EditorFlight");
        DontDestroyOnLoad(go);
        var flight = go.AddComponent<EditorFlight>();
        flight._state = state;
        flight.BuildHint();
        state.Mode = EditorMode.TestFlight;
        state.TestFlights++;
        // A notice of the last change ("Gate placed") is stale by the time the flight comes back.
        state.Message = "";
        new PlayerLevel(state.Level.Clone(), state.Name ?? "test flight") { TestFlight = true }.Play();
    }

    private void BuildHint()
    {
        var canvas = new GameObject("Hint");
        canvas.Transform.SetParent(Transform, false);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>().SortOrder = 95;
        var go = UiBuild.Child(canvas.Transform, "Text", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(1000f, 44f));
        var text = UiBuild.Label(go, XLocalization.Translate("editor.flight.back"), 28f, new Color(1f, 0.85f, 0.4f), TextAnchor.MiddleCenter, bold: true);
        text.Wrap = false;
    }

    protected override void OnLevelWasLoaded(int level)
    {
        if (_scene < 0)
        {
            _scene = level;
            return;
        }
        if (level != _scene)
        {
            // The flight went elsewhere (the pause screen's main menu): the editing goes on from CREATE.
            if (_state is not null)
            {
                _state.Mode = EditorMode.Edit;
            }
            Destroy(GameObject);
        }
    }

    protected override void Update()
    {
        if (_scene < 0)
        {
            return;
        }
        _back ??= _ => Return();
        if (!GameGUI.values.ContainsKey("editorback"))
        {
            GameGUI.RegisterP("editorback", _back);
        }
        // The level-complete screen's NEXT goes back to the editor, not to My levels.
        if (LevelManager.Live is { done: true } && !_nextTaken)
        {
            GameGUI.RegisterP("nextlevel", _back);
            _nextTaken = true;
        }
        var gm = GameManager.instance;
        if (Alive(gm) && Alive(gm!.player))
        {
            _carPosition = gm.player!.Transform.Position;
            _carYaw = Rotation.ToEuler(gm.player.Transform.Rotation).Y;
        }
        if (Keyboard.GetKeyDown(Key.T) || Keyboard.GetKeyDown(Key.F5))
        {
            Return();
        }
    }

    /// <summary>Ends the flight: back to the editor, its camera a little behind and above where the car was last.</summary>
    public void Return()
    {
        if (_state is null || IsDestroyed)
        {
            return;
        }
        if (_carPosition is { } p)
        {
            var h = _carYaw * MathF.PI / 180f;
            _state.CameraPosition = p + new Vector3(-MathF.Sin(h) * 14f, 6f, -MathF.Cos(h) * 14f);
            _state.CameraYaw = _carYaw;
            _state.CameraPitch = 18f;
        }
        _state.Mode = EditorMode.Edit;
        PlayerLevel.Pending = null;
        Destroy(GameObject);
        EditorEntry.Enter(_state);
    }
}
