/*
 * Plays whole stretches of the game as a player would meet them: from the menu into the first two
 * city levels and back, and through one taxi fare. Session starts a headless game on a temporary
 * preferences folder, with menu taps read from a script file. RunUntil then steps it and gathers
 * the parsed trace lines in _trace, so a test can check the live objects, the stored preferences
 * and the trace against each other. A test must call Session before RunUntil, which steps the
 * session held in _session.
 */
using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Missions;

/// <summary>The menu, the campaigns' mission scenes and the taxi scene from the content files, played headless.</summary>
public sealed class MissionContentTests : IDisposable
{
    private const float Dt = 0.02f;

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-missions").FullName;
    /// <summary>
    /// Trace lines gathered by RunUntil over the whole test, oldest first, so the last element is
    /// the latest state seen.
    /// </summary>
    private readonly List<JsonElement> _trace = [];
    private GameSession? _session;

    public void Dispose()
    {
        _session?.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Meant to be called once per test: it replaces _session, and Dispose releases only the
    /// session held there at the end.
    /// </summary>
    private GameSession Session(string script, params string[] extra)
    {
        var path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--script", path, "--prefs", Path.Combine(_dir, "prefs") };
        args.AddRange(extra);
        _session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true);
        _session.Start();
        return _session;
    }

    /// <summary>Steps until the condition holds or the time runs out; the trace objects seen are kept.</summary>
    private bool RunUntil(Func<bool> condition, float seconds)
    {
        var s = _session!;
        // Lines already present are skipped, so what is traced outside RunUntil, as by a direct
        // Step, does not reach _trace.
        var seen = s.TraceLines.Count;
        for (var t = 0f; t < seconds; t += Dt)
        {
            s.Step(Dt);
            if (condition())
            {
                break;
            }
        }
        for (var i = seen; i < s.TraceLines.Count; i++)
        {
            // The clone detaches the element from its JsonDocument, so it can be kept without the
            // document.
            _trace.Add(JsonDocument.Parse(s.TraceLines[i]).RootElement.Clone());
        }
        // The condition is asked again after the loop, so it must give the same answer when called
        // twice on the same state. A condition that is never true just runs the game for the given
        // time.
        return condition();
    }

    private static int Scene(string name) => EngineRuntime.Current.Scenes.IndexOf(name);

    /// <summary>
    /// Throws if the object or its button does not exist, so wait for the screen before asking.
    /// </summary>
    private static bool Interactable(string path) => GameObject.Find(path)!.GetComponent<Button>()!.Interactable;

    [Fact]
    public void A_new_player_taps_into_level_one_flies_it_goes_on_to_level_two_and_finds_it_unlocked()
    {
        Session("""
            0.2 tap /Canvas/MainScreen/Play
            0.4 tap /Canvas/Campaigns/City
            0.6 tap /Canvas/CityLevels/List/Levels/Level1
            """, "--seconds", "120");
        Assert.True(RunUntil(() => GameObject.Find("Canvas/CityLevels") is not null, 1f));
        // Level 2 starts out locked because the preferences folder is new; the end of the test
        // checks the same button again.
        Assert.False(Interactable("Canvas/CityLevels/List/Levels/Level2"));
        // Each step leaves the screen it came from.
        Assert.False(MissionWorld.Showing("Campaigns"));
        Assert.True(RunUntil(() => LevelManager.instance is { IsDestroyed: false }, 2f));
        Assert.Equal(Scene("city"), EngineRuntime.Current.ActiveSceneIndex);
        Assert.Equal(("city", 1), (LevelSelector.lvltag, LevelManager.instance!.level));
        Assert.Contains("Loading level 1", EngineRuntime.Current.Log.All);

        // The quest panel holds the game for three seconds, then the first flight: wings in, throttle on.
        Assert.True(RunUntil(() => !GameManager.instance!.paused, 4f));
        GameGUI.Call("setwings", [false]);
        CrossInput.SetAxis(CrossInput.Axis.Vertical, 1f);
        Assert.True(RunUntil(() => LevelManager.instance!.HasCompleted, 40f));
        // RunUntil stops on the very frame that completes the level. A few more frames make sure
        // the last trace line describes the completed state.
        RunUntil(static () => false, 0.1f);
        var level = _trace[^1].GetProperty("level");
        Assert.True(level.GetProperty("complete").GetBoolean());
        Assert.Equal(0, level.GetProperty("tasks").GetInt32());
        // The wallet started empty, so the balance is exactly the reward for level 1.
        Assert.Equal(LevelManager.Reward(1), Prefs.GetInt("money"));
        Assert.Equal(1, Prefs.GetInt("citylvl2"));
        Assert.True(NavigationManager.Get("levelcomplete")!.GameObject.ActiveSelf);

        UiInput.Tap(GameObject.Find("UI/levelcomplete/Next")!);
        // The level number is part of the condition because the manager of level 1 can still be
        // the live instance just after the tap.
        Assert.True(RunUntil(() => LevelManager.instance is { IsDestroyed: false, level: 2 }, 2f));
        Assert.Equal(2, _trace[^1].GetProperty("level").GetProperty("n").GetInt32());

        // Back in the menu, the second level's button is enabled.
        GameManager.level = -1;
        EngineRuntime.Current.LoadScene(0);
        RunUntil(() => GameObject.Find("Canvas/MainScreen/Play") is not null, 1f);
        UiInput.Tap(GameObject.Find("Canvas/MainScreen/Play")!);
        RunUntil(() => GameObject.Find("Canvas/Campaigns/City") is not null, 1f);
        UiInput.Tap(GameObject.Find("Canvas/Campaigns/City")!);
        Assert.True(RunUntil(() => GameObject.Find("Canvas/CityLevels/List/Levels/Level2") is not null, 1f));
        // Finding the button only shows that the list exists; a few frames more let its state
        // settle before it is read.
        RunUntil(static () => false, 0.1f);
        Assert.True(Interactable("Canvas/CityLevels/List/Levels/Level2"));
        // Completing level 1 unlocks one level, not the whole list.
        Assert.False(Interactable("Canvas/CityLevels/List/Levels/Level3"));
    }

    [Fact]
    public void A_served_taxi_fare_pauses_on_the_fare_screen_and_pays()
    {
        var s = Session("", "--scene", "taxi", "--seconds", "120");
        s.Step(Dt);
        var task = GameObject.FindObjectOfType<TaxiTask>()!;
        var car = GameManager.GetPlayer()!;
        GameGUI.Call("setwings", [false]);
        // Serving a stop flips inside, which is how each pass knows it is done. A fare takes at
        // most two stops, and the loop ends early once the fare screen pauses the game.
        for (var fare = 0; fare < 2 && !GameManager.instance!.paused; fare++)
        {
            // A perfect driver: put the car in the stop, still, and wait there.
            var phase = task.inside;
            // The stop is read afresh on each pass, since it changes between them. The speed is
            // cleared as well, or the car would drift on from where it was put.
            car.Transform.Position = task.lpos + new System.Numerics.Vector3(0, 0.75f, 0);
            car.GetComponent<Wingwheel.Platform.Physics.Rigidbody>()!.Velocity = System.Numerics.Vector3.Zero;
            Assert.True(RunUntil(() => task.inside != phase, 10f), $"stop {fare} not served");
        }
        Assert.True(GameManager.instance!.paused);
        Assert.True(NavigationManager.Get("taxicomplete")!.GameObject.ActiveSelf);
        // With the car placed straight at each stop hardly any time is lost, so the rating and the
        // pay must come out near the top of their ranges.
        Assert.InRange(TaxiTask.Fare(task.wtime, task.gtime), 95, 100);
        var paid = TaxiTask.Paid(task.wtime, task.gtime);
        Assert.InRange(paid, 23, 25);
        Assert.Equal(paid, Prefs.GetInt("money"));
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), GameObject.Find("UI/taxicomplete/Fare")!.GetComponent<Text>()!.Content);
        var taxi = _trace[^1].GetProperty("taxi");
        Assert.True(taxi.GetProperty("inside").GetBoolean());

        // The fare screen's button resumes play.
        UiInput.Tap(GameObject.Find("UI/taxicomplete/Continue")!);
        // The tap takes effect in the frames that follow, so some must run before the pause is
        // checked.
        RunUntil(static () => false, 0.2f);
        Assert.False(GameManager.instance.paused);
        Assert.False(NavigationManager.Get("taxicomplete")!.GameObject.ActiveSelf);
    }
}
