/*
 * Checks the game manager's life cycle: the reset of shared state when it is created, placing the
 * player, pausing, leaving for scene zero and swapping the player. Most tests call Scene, which
 * first dirties the static registries and the clock, then loads a play scene at index 1 and runs
 * one frame, so that awake and first-frame work are both done when it returns. The menu sits at
 * index 0 because the manager treats that scene as the way out. Later input or load requests take
 * effect only when another frame is run.
 */
using System.Numerics;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Tests.Core;

public sealed class GameManagerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own
    /// runtime and an empty scene list.
    /// </summary>
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    /// <summary>
    /// A probe for ordering: it registers its entries in Awake, and they survive only if the
    /// manager's reset has already run by then.
    /// </summary>
    private sealed class Registers : Behaviour
    {
        protected override void Awake()
        {
            GameGUI.RegisterP("mine", static _ => { });
            CrossInput.SetAxis("mine", 1f);
        }
    }

    /// <summary>
    /// Loads the play scene and returns its manager. Anything passed as extra is built last, inside
    /// the same load; withPlayer false leaves the start marker without a car to place.
    /// </summary>
    private GameManager Scene(Action? extra = null, bool withPlayer = true)
    {
        _rt.Scenes.Add(new SceneDefinition("menu", static () => new GameObject("menu")));
        _rt.Scenes.Add(new SceneDefinition("play", () =>
        {
            // Registered before the manager exists in the file, yet the manager's reset must run first.
            new GameObject("early").AddComponent<Registers>();
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            var hud = new GameObject("hud");
            var hidden = new GameObject("hidden");
            // Inactive before any pause, to show that resuming activates each listed object and
            // does not restore its earlier state.
            hidden.SetActive(false);
            gm.disableOnPause = [hud, hidden];
            var start = new GameObject("baspos");
            start.Transform.Position = new Vector3(5, 6, 7);
            start.Transform.EulerAngles = new Vector3(0, 90, 0);
            if (withPlayer)
            {
                new GameObject("car") { Tag = "Player" };
            }
            extra?.Invoke();
        }));
        // Leftovers from an imagined earlier scene: the load must drop both names, zero the
        // indexed axis and bring the time scale from 0 back to 1.
        GameGUI.RegisterP("stale", static _ => { });
        CrossInput.SetAxis("stale", 1f);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 0.5f);
        Clock.TimeScale = 0f;
        _rt.LoadSceneNow(1);
        _rt.Frame(0.02f);
        return GameManager.instance!;
    }

    [Fact]
    public void Creation_resets_registries_before_other_components_and_logs()
    {
        var gm = Scene();
        Assert.Same(gm, GameManager.instance);
        Assert.Null(GameGUI.GetVal("stale"));
        Assert.NotNull(GameGUI.GetVal("mine"));
        Assert.NotNull(GameGUI.GetVal("pause"));
        Assert.False(CrossInput.axis.ContainsKey("stale"));
        Assert.Equal(1f, CrossInput.GetAxis("mine"));
        // The load let go of the indexed axes; the game manager itself leaves them alone.
        Assert.Equal(0f, CrossInput.vertical);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Contains("GameManager", _rt.Log.All);
    }

    [Fact]
    public void First_frame_places_the_tagged_player_at_the_start_marker()
    {
        var gm = Scene();
        var car = GameObject.Find("car")!;
        Assert.Same(car, gm.player);
        Assert.Equal(new Vector3(5, 6, 7), car.Transform.Position);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_player_set_in_the_scene_is_tagged_and_not_moved()
    {
        _rt.Scenes.Add(new SceneDefinition("play", static () =>
        {
            var car = new GameObject("car");
            car.Transform.Position = new Vector3(1, 1, 1);
            // Assigning the player directly takes precedence over the marker: the car gains the
            // tag but stays at (1, 1, 1) and does not jump to (9, 9, 9).
            new GameObject("GameManager").AddComponent<GameManager>().player = car;
            new GameObject("baspos").Transform.Position = new Vector3(9, 9, 9);
        }));
        _rt.LoadSceneNow(0);
        _rt.Frame(0.02f);
        var car = GameObject.Find("car")!;
        Assert.Equal("Player", car.Tag);
        Assert.Equal(new Vector3(1, 1, 1), car.Transform.Position);
    }

    [Fact]
    public void A_start_marker_without_a_player_is_a_usage_error()
    {
        Assert.Throws<InvalidOperationException>(() => Scene(withPlayer: false));
    }

    [Fact]
    public void Pause_twice_returns_to_running_with_every_listed_object_active()
    {
        var gm = Scene();
        GameGUI.Call("pause");
        Assert.True(gm.paused);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(AudioListener.Pause);
        // Find returns null for an inactive object, so a missing hud means that the pause has
        // switched it off.
        Assert.False(GameObject.Find("hud") is not null);
        GameGUI.Call("pause");
        Assert.False(gm.paused);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.NotNull(GameObject.Find("hud"));
        Assert.NotNull(GameObject.Find("hidden"));
    }

    [Fact]
    public void Escape_released_goes_to_scene_zero_even_while_paused_and_does_nothing_there()
    {
        Scene();
        GameGUI.Call("pause");
        _rt.Input.QueueKey(Key.Escape, true);
        _rt.Frame(0.02f);
        // Holding the key changes nothing yet; the scene changes only with the release. Both
        // frames run with the time scale at 0, so this handling must not depend on scaled time.
        Assert.Equal(1, _rt.ActiveSceneIndex);
        _rt.Input.QueueKey(Key.Escape, false);
        _rt.Frame(0.02f);
        Assert.Equal(0, _rt.ActiveSceneIndex);
    }

    [Fact]
    public void SetPlayer_destroys_the_old_one_only_when_asked_and_notifies()
    {
        var gm = Scene();
        var first = gm.player!;
        var second = new GameObject("second");
        var third = new GameObject("third");
        var seen = new List<GameObject>();
        // Subscribing after the scene is up keeps the first player out of the list, which then
        // holds just the two replacements in order.
        GameManager.PlayerChanged += seen.Add;
        GameManager.SetPlayer(second, false);
        // Destruction is checked after a frame, which gives a deferred removal time to happen.
        _rt.Frame(0.02f);
        Assert.False(first.IsDestroyed);
        GameManager.SetPlayer(third, true);
        _rt.Frame(0.02f);
        Assert.True(second.IsDestroyed);
        Assert.Same(third, GameManager.GetPlayer());
        Assert.Equal([second, third], seen);
    }

    [Fact]
    public void Level_is_minus_one_until_chosen_and_survives_loads()
    {
        Assert.Equal(-1, GameManager.level);
        Scene();
        // The level is static, not part of the manager object, so it must still be 4 in the menu
        // scene, which has no manager.
        GameManager.level = 4;
        _rt.LoadScene(0);
        _rt.Frame(0.02f);
        Assert.Equal(4, GameManager.level);
    }

    [Fact]
    public void DontDestroyPlayer_keeps_the_car_until_scene_zero_and_does_nothing_without_one()
    {
        Scene(static () => new GameObject("keep").AddComponent<DontDestroyPlayer>());
        var car = GameManager.GetPlayer()!;
        GameObject.Find("keep")!.GetComponent<DontDestroyPlayer>()!.OnClick();
        // Reloads the same play scene, which would normally take the old car with it.
        _rt.LoadScene(1);
        _rt.Frame(0.02f);
        Assert.False(car.IsDestroyed);
        _rt.LoadScene(0);
        _rt.Frame(0.02f);
        _rt.Frame(0.02f);
        Assert.True(car.IsDestroyed);

        _rt.Scenes.Add(new SceneDefinition("empty", static () =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            new GameObject("keep").AddComponent<DontDestroyPlayer>();
        }));
        _rt.LoadScene(2);
        _rt.Frame(0.02f);
        // There is no player here, so the test passes if the click simply does not throw.
        GameObject.Find("keep")!.GetComponent<DontDestroyPlayer>()!.OnClick();
    }
}
