/*
 * Drives one live free-flight session step by step and checks the game's objects and its newest
 * trace record between steps. The constructor starts the session and lets half a second pass, so
 * each test begins in play with the wings out. Input is queued on the runtime and takes effect
 * when the session steps, which Tap and Run do; a check made right after queueing would still see
 * the old state. Screen texts are read from the trace, while the car, the pause state and the axes
 * are read directly.
 */
using System.Numerics;
using System.Text.Json;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Controls;

/// <summary>
/// The desktop scheme's own actions in free flight, by keys as the recogniser delivers them: wings, reset,
/// pause (P, and the desk's Escape in play) and the back key over the pause screen, the controls table,
/// and what the trace shows of them.
/// </summary>
public sealed class DeskControlsTests : IDisposable
{
    private const float Dt = 0.02f;

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-desk").FullName;
    private readonly GameSession _session;

    public DeskControlsTests()
    {
        var options = PlayOptions.Parse(["--headless", "--scene", "free-flight", "--prefs", Path.Combine(_dir, "prefs")]);
        _session = new GameSession(options, GameContent.Scenes(), keepTrace: true);
        _session.Start();
        Run(0.5f);
    }

    public void Dispose()
    {
        _session.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Looked up by tag on each use, so it throws when the active scene has no tagged car.
    /// </summary>
    private FlyingCar Car => GameObject.FindWithTag("Player")!.GetComponent<FlyingCar>()!;

    private void Run(float seconds)
    {
        // The 1e-4 keeps rounding in the summed time from adding a step: Run(0.1f) is meant to be
        // 5 steps of 0.02, and a sum just under 0.1 would otherwise start a sixth.
        for (var t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            _session.Step(Dt);
        }
    }

    /// <summary>
    /// Press and release each get their own step, so the game sees the key down for one step before
    /// it goes up. A tap therefore costs 0.04 s of play.
    /// </summary>
    private void Tap(Key key)
    {
        _session.Runtime.Input.QueueKey(key, true);
        _session.Step(Dt);
        _session.Runtime.Input.QueueKey(key, false);
        _session.Step(Dt);
    }

    /// <summary>
    /// Shows the state as of the last step; a change made directly on an object appears here after
    /// another step.
    /// </summary>
    private JsonElement LastTrace() => JsonDocument.Parse(_session.TraceLines[^1]).RootElement;

    private List<string> Texts()
    {
        var list = new List<string>();
        foreach (var t in LastTrace().GetProperty("texts").EnumerateArray())
        {
            list.Add(t.GetString()!);
        }
        return list;
    }

    [Fact]
    public void G_folds_and_unfolds_the_wings_and_the_hud_switch_says_so()
    {
        Assert.True(_session.Runtime.Input.Steering);
        Assert.Contains("WINGS OUT", Texts());
        Tap(Key.G);
        Assert.False(Car.flying);
        // The switch's text is given a few steps to follow the car, whose own flag has already
        // changed.
        Run(0.1f);
        Assert.Contains("WINGS IN", Texts());
        Assert.False(GameObject.Find("HUD/Wings/Switch")!.GetComponent<GGUI_Switch>()!.v);
        Tap(Key.G);
        Assert.True(Car.flying);
        Run(0.1f);
        Assert.Contains("WINGS OUT", Texts());
    }

    /// <summary>
    /// The wings are folded past the switch here. Had the switch kept its old "out" state, the tap
    /// below would ask for folded wings again and the car would stay folded.
    /// </summary>
    [Fact]
    public void The_wings_switch_follows_the_car_when_a_script_changes_it()
    {
        GameGUI.Call("setwings", [false]);
        Run(0.1f);
        Assert.Contains("WINGS IN", Texts());
        // A tap now unfolds them: the switch's own state followed the car.
        _session.Pointer!.Tap(GameObject.Find("HUD/Wings/Switch")!);
        Run(0.1f);
        Assert.True(Car.flying);
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Pause)]
    public void In_play_the_pause_key_opens_the_pause_screen_and_again_closes_it(Key key)
    {
        Tap(key);
        var gm = GameManager.instance!;
        Assert.True(gm.paused);
        Assert.Equal("Pause", JsonDocument.Parse(_session.TraceLines[^1]).RootElement.GetProperty("screens")[0].GetString());
        Assert.False(_session.Runtime.Input.Steering);
        // P closes the screen in both cases, because the desk's Escape no longer means pause there
        // but the back key, which leaves for the menu.
        Tap(Key.P);
        Assert.False(gm.paused);
        // The pause flag clears at once, while steering is checked after half a second.
        Run(0.5f);
        Assert.True(_session.Runtime.Input.Steering);
    }

    [Fact]
    public void The_desk_escape_pauses_while_steering_and_is_the_back_key_over_the_pause_screen()
    {
        Run(0.1f);
        Assert.Equal(Key.Pause, _session.Runtime.Input.EscapeMeans);
        Tap(Key.Pause);
        Assert.Equal(Key.Escape, _session.Runtime.Input.EscapeMeans);
    }

    [Fact]
    public void Over_the_pause_screen_the_back_key_goes_to_the_menu()
    {
        Tap(Key.Pause);
        Assert.True(GameManager.instance!.paused);
        Tap(Key.Escape);
        Run(0.1f);
        Assert.Equal(0, _session.Runtime.ActiveSceneIndex);
        Assert.False(_session.Runtime.Input.Steering);
    }

    /// <summary>
    /// The wings are folded first because the brake acts on the vertical axis when driving, not in
    /// flight. The viewer press is the held throttle: with it down the axis is 1, the brake
    /// overrides it to -1, and releasing the brake gives 1 again. Speed is signed, so a value below
    /// -3 km/h means the car is reversing.
    /// </summary>
    [Theory]
    [InlineData(Key.B)]
    [InlineData(Key.GamepadLeftTrigger)]
    public void The_brake_stops_the_driving_car_then_backs_it_up_and_lets_the_throttle_have_it_back(Key brake)
    {
        Tap(Key.G);
        Assert.False(Car.flying);
        Run(1.5f);
        _session.Runtime.Viewer.QueuePress();
        Run(3f);
        Assert.True(Car.speed > 30f, $"drove at {Car.speed:F0} km/h");
        _session.Runtime.Input.QueueKey(brake, true);
        Run(0.1f);
        Assert.Equal(-1f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
        var before = Car.speed;
        Run(1f);
        Assert.True(Car.speed < before - 20f, $"{before:F0} km/h braked only to {Car.speed:F0}");
        Run(4f);
        Assert.True(Car.speed < -3f, $"not backing up: {Car.speed:F1} km/h");
        // Let go with the throttle still held: it drives forward again.
        _session.Runtime.Input.QueueKey(brake, false);
        Run(0.1f);
        Assert.Equal(1f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
        _session.Runtime.Viewer.QueueRelease();
        Run(0.1f);
        Assert.Equal(0f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
    }

    [Fact]
    public void In_flight_the_brake_leaves_the_throttle_alone()
    {
        Assert.True(Car.flying);
        _session.Runtime.Input.QueueKey(Key.B, true);
        Run(0.2f);
        Assert.Equal(0f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
        _session.Runtime.Input.QueueKey(Key.B, false);
        Run(0.1f);
    }

    [Fact]
    public void R_puts_a_tipped_car_upright_at_rest_above_where_it_last_flew_well_and_counts_it()
    {
        // The steady place is noted before the car is knocked over, since the reset is measured
        // against it. The shove is 30 units sideways, so a reset on the spot would miss the 2-unit
        // tolerance.
        var body = Car.GetComponent<Rigidbody>()!;
        var good = Car.Transform.Position;
        Run(1.5f);
        // Knocked over, spinning, far from where it was steady.
        body.Position = good + new Vector3(30f, 5f, 0f);
        body.Rotation = Rotation.Euler(80f, 0f, 60f);
        body.AngularVelocity = new Vector3(3f, 0f, 2f);
        Run(0.5f);
        Tap(Key.R);
        var t = Car.Transform;
        // An up.y of 0.99 allows about 8° of lean; the 0.5 in the loop below allows 60° over the
        // following 75 steps, 1.5 s of play.
        Assert.True(t.Up.Y > 0.99f);
        Assert.True(Vector3.Distance(t.Position, good + new Vector3(0f, PlayerRescue.Lift, 0f)) < 2f, $"reset to {t.Position}");
        Assert.True(body.Velocity.Length() < 3f);
        Assert.Equal(1, LastTrace().GetProperty("input").GetProperty("resets").GetInt32());
        // And it stays upright: nothing of the old pose pushes it over afterwards.
        for (var i = 0; i < 75; i++)
        {
            _session.Step(Dt);
            Assert.True(t.Up.Y > 0.5f, $"tipped to up.y {t.Up.Y} {i} frames after the reset");
        }
    }

    /// <summary>
    /// Contains on a list compares whole entries, so "G" and "Y" must stand as texts of their own
    /// and are not found inside longer words. The "F1: controls" hint gives way to the table while
    /// it is open.
    /// </summary>
    [Fact]
    public void F1_shows_the_controls_table_with_the_real_keys_and_hides_it_again()
    {
        Assert.Contains("F1: controls", Texts());
        Tap(Key.F1);
        var texts = Texts();
        Assert.Contains("CONTROLS", texts);
        Assert.Contains("Wings out / in", texts);
        Assert.Contains("Brake / reverse", texts);
        Assert.Contains("G", texts);
        Assert.Contains("Space or left button", texts);
        Assert.Contains("Y", texts);
        Assert.DoesNotContain("F1: controls", texts);
        Tap(Key.F1);
        Assert.DoesNotContain("CONTROLS", Texts());
    }

    [Fact]
    public void A_remapped_key_is_what_the_table_and_the_game_use()
    {
        ControlScheme.Get(ControlAction.Wings).Keys = [Key.H];
        // Apply carries the changed scheme into the running session; after it, G must do nothing
        // and H must fold the wings.
        ControlScheme.Apply(_session.Runtime);
        Tap(Key.G);
        Assert.True(Car.flying);
        Tap(Key.H);
        Assert.False(Car.flying);
        // The first cell of a row is the action's name, and H must be a whole cell of that row.
        Assert.Contains("H", HelpOverlay.Rows().Find(r => r[0] == "Wings out / in")!);
    }

    [Fact]
    public void The_trace_says_whether_the_mouse_is_held()
    {
        var input = LastTrace().GetProperty("input");
        Assert.False(input.GetProperty("captured").GetBoolean());
        _session.Runtime.Input.Captured = true;
        // The trace gains the new capture state with the next step, so one is needed before
        // reading it.
        _session.Step(Dt);
        Assert.True(LastTrace().GetProperty("input").GetProperty("captured").GetBoolean());
    }
}
