using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Controls;

/// <summary>
/// The desktop control scheme at play, on one object that lives through every scene: tells the input
/// recogniser when the player steers, and does the game's own actions (wings, reset, pause, the controls
/// table).
/// </summary>
[ExecutionOrder(-1100)]
public sealed class DeskControls : Behaviour
{
    private static readonly object?[] s_wingsOut = [true];
    private static readonly object?[] s_wingsIn = [false];

    /// <summary>Screens that are part of the play view rather than an interface over it.</summary>
    private static readonly HashSet<string> s_playScreens = new(StringComparer.Ordinal) { "carinput" };

    private readonly PlayerRescue _rescue = new();
    private readonly List<LookSteer> _steers = [];
    private HelpOverlay? _help;
    private StuckHint? _stuck;
    private bool _braking;
    private bool _gas;
    private bool _wasSteering;

    // The look is centred on the car when a scene starts, once the player is in place.
    private bool _centre = true;

    /// <summary>The one in this runtime, or null.</summary>
    public static DeskControls? Current => GameObject.FindObjectOfType<DeskControls>();

    public int Resets => _rescue.Resets;

    /// <summary>Creates the object, keeps it across scene loads and hands the binding table to the recogniser.</summary>
    public static DeskControls Install(EngineRuntime runtime)
    {
        var go = new GameObject("DeskControls");
        DontDestroyOnLoad(go);
        var desk = go.AddComponent<DeskControls>();
        ControlScheme.Apply(runtime);
        return desk;
    }

    protected override void Awake()
    {
        _help = HelpOverlay.Build();
        _stuck = StuckHint.Build();
    }

    // The look preferences may have changed on an options screen; each scene starts with the stored ones.
    protected override void OnLevelWasLoaded(int level)
    {
        ControlScheme.Apply(EngineRuntime.Current);
        _centre = true;
    }

    /// <summary>
    /// The player flies or drives with nothing over the view: a live vehicle, the game running, and no
    /// screen shown but the play view's own.
    /// </summary>
    public static bool IsSteering()
    {
        var gm = GameManager.instance;
        if (!Alive(gm) || gm!.paused || !Alive(gm.player) || !gm.player!.ActiveInHierarchy || Clock.TimeScale < 0.5f)
        {
            return false;
        }
        foreach (var (name, screen) in NavigationManager.vals)
        {
            if (Alive(screen) && screen.GameObject.ActiveInHierarchy && !s_playScreens.Contains(name))
            {
                return false;
            }
        }
        return true;
    }

    protected override void Update()
    {
        var rt = EngineRuntime.Current;
        var steering = IsSteering();
        rt.Input.Steering = steering;
        var panel = !steering && IsTaskPanelPause();
        // While steering, or over the task panel that holds the game for a moment, the desk's Escape pauses;
        // over any other screen it is the back key.
        rt.Input.EscapeMeans = steering || panel ? Key.Pause : Key.Escape;
        // The arrows, Space and the pad fly the car while steering and move the focus over a screen.
        rt.Ui.Focus.Enabled = !steering;
        if (_wasSteering && !steering)
        {
            // A screen took the view (pause, the task panel, a level's end): what was held stays there.
            rt.ReleaseHeldInput();
        }
        _wasSteering = steering;
        var gm = GameManager.instance;
        var player = Alive(gm) ? gm!.player : null;
        if (_centre && Alive(player))
        {
            // No look carried over from the last scene or level: the view starts behind the car.
            CentreLook(rt, Rotation.ToEuler(player!.Transform.Rotation).Y);
            _centre = false;
        }
        _rescue.Watch(Alive(player) ? player : null, Clock.Time);
        _stuck?.Watch(steering && Alive(player) ? player!.Transform.Position : null, CrossInput.vertical > 0.5f, Clock.Time);
        Brake(rt, steering && Alive(player) && player!.GetComponent<FlyingCar>() is { flying: false } && ControlScheme.Held(ControlAction.Brake));
        Gas(steering && Alive(player) && player!.GetComponent<FlyingCar>() is null && player.GetComponent<SimpleLand>() is not null
            && ControlScheme.Held(ControlAction.Throttle));

        if (ControlScheme.Pressed(ControlAction.Help))
        {
            _help?.Toggle();
        }
        if (ControlScheme.Pressed(ControlAction.Pause))
        {
            if (steering)
            {
                OpenPause();
            }
            else if (panel)
            {
                // The task panel holds the game already; the pause screen takes over from it.
                NavigationManager.SetActive("Pause", true);
            }
            else if (Alive(gm) && gm!.paused && PauseShown())
            {
                ClosePause();
            }
        }
        if (!steering && !Alive(player) && ControlScheme.KeyPressed(ControlAction.Siren))
        {
            // Where a car is only shown (the garage) its siren key works as its button does; the pad's B is
            // the back button there, so only the keys count.
            GameGUI.Call("siren");
        }
        if (!steering || player is null)
        {
            return;
        }
        if (ControlScheme.Pressed(ControlAction.Wings) && player.GetComponent<FlyingCar>() is { } car)
        {
            GameGUI.Call("setwings", car.flying ? s_wingsIn : s_wingsOut);
        }
        if (ControlScheme.Pressed(ControlAction.Siren))
        {
            // A car without a light bar has no "siren"; the call then does nothing.
            GameGUI.Call("siren");
        }
        if (ControlScheme.Pressed(ControlAction.Reset))
        {
            var yaw = _rescue.Reset(player, Clock.Time);
            _stuck?.Restart();
            // The view turns with the car, so it does not steer straight back into the wall, and the steering
            // help starts afresh.
            CentreLook(rt, yaw);
        }
    }

    /// <summary>
    /// Turns the head, the rig and the steering targets level on a heading at once (not at the next frame's
    /// head tracking), and restarts the steering help.
    /// </summary>
    private void CentreLook(EngineRuntime rt, float yaw)
    {
        var head = Rotation.Euler(0f, yaw, 0f);
        rt.Viewer.HeadRotation = head;
        _steers.Clear();
        rt.FindObjectsOfType(_steers);
        foreach (var s in _steers)
        {
            if (s.Transform.Parent is { } rig)
            {
                rig.Rotation = head;
            }
            s.Transform.Rotation = head;
            s.Restart();
        }
    }

    /// <summary>
    /// The game is held, with the player's vehicle in place and no screen over the view: a level's task
    /// panel, during which the pause keys and Escape open the pause screen as in play.
    /// </summary>
    public static bool IsTaskPanelPause()
    {
        var gm = GameManager.instance;
        if (!Alive(gm) || !gm!.paused || !Alive(gm.player) || !gm.player!.ActiveInHierarchy)
        {
            return false;
        }
        foreach (var (name, screen) in NavigationManager.vals)
        {
            if (Alive(screen) && screen.GameObject.ActiveInHierarchy && !s_playScreens.Contains(name))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The brake writes full reverse to the throttle axis while held; let go, the axis is what the throttle
    /// holds then. Only while driving: in flight the throttle alone flies.
    /// </summary>
    private void Brake(EngineRuntime rt, bool held)
    {
        if (held == _braking)
        {
            return;
        }
        _braking = held;
        CrossInput.SetAxis(CrossInput.Axis.Vertical, held ? -1f : rt.Viewer.TouchPressed ? 1f : 0f);
    }

    /// <summary>
    /// A ground car without wings (the playground's) has no camera rig to turn the throttle key into drive: the
    /// key is its gas pedal, so the pedal works by key while the mouse turns the on-screen wheel.
    /// </summary>
    private void Gas(bool held)
    {
        if (held == _gas)
        {
            return;
        }
        _gas = held;
        CrossInput.SetAxis(CrossInput.Axis.Vertical, held ? 1f : 0f);
    }

    /// <summary>Pauses the game and shows the pause screen, as the pause button does.</summary>
    public static void OpenPause()
    {
        GameGUI.Call("pause");
        NavigationManager.SetActive("Pause", true);
    }

    /// <summary>Hides the pause screen and runs the game again, as its resume button does.</summary>
    public static void ClosePause()
    {
        NavigationManager.SetActive("Pause", false);
        GameGUI.Call("pause");
    }

    private static bool PauseShown()
    {
        var screen = NavigationManager.Get("Pause");
        return Alive(screen) && screen!.GameObject.ActiveInHierarchy;
    }
}
