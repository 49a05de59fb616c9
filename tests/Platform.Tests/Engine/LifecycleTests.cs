/*
 * Pins down when the runtime makes each lifecycle call, by letting Recorder components write to a
 * journal and comparing it after frames, activation changes, destruction and scene loads. Each
 * test gets a new runtime and an emptied journal, builds a few objects, then calls Frame to move
 * time on. Some effects come at once, such as Awake on activation, while destruction and LoadScene
 * wait for a frame, so the point at which a test reads or clears the journal matters.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Engine;

public sealed class LifecycleTests
{
    private readonly EngineRuntime _rt;

    public LifecycleTests()
    {
        _rt = EngineRuntime.Create();
        // The journal is static and outlives a test, while xUnit constructs this class anew for
        // each one, so entries left by the test before must go here.
        Recorder.Journal.Clear();
    }

    [Fact]
    public void A_component_already_on_an_object_cannot_be_added_again_and_runs_once_a_frame()
    {
        var a = new GameObject("a");
        var r = a.AddComponent<Recorder>();
        var b = new GameObject("b");
        // Both refusals must leave the component as it was: still owned by a, absent from b and
        // listed once, or the frame below would journal two updates.
        Assert.Throws<InvalidOperationException>(() => a.AddComponent(r));
        Assert.Throws<InvalidOperationException>(() => b.AddComponent(r));
        Assert.Same(a, r.GameObject);
        Assert.Null(b.GetComponent<Recorder>());
        _rt.Frame(0.02f);
        Assert.Equal(1, Recorder.Journal.Count(static j => j == "r.Update"));
    }

    [Fact]
    public void One_frame_runs_the_calls_in_the_documented_order()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        _rt.Frame(0.02f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], Recorder.Journal);
        Recorder.Journal.Clear();
        EngineObject.Destroy(go);
        // Destroy takes no effect at once: the next frame still runs the three update calls, and
        // only then come OnDisable and OnDestroy.
        Assert.Empty(Recorder.Journal);
        _rt.Frame(0.02f);
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], Recorder.Journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Scene_build_creates_components_in_execution_order_after_all_objects_exist()
    {
        GameObject? seen = null;
        _rt.Scenes.Add(new SceneDefinition("s", () =>
        {
            // Id is set after AddComponent returns, yet the journal has late.Awake and not
            // r.Awake, so Awake is held back during the build. The order of -50 then puts early
            // first although it was added second.
            new GameObject("late").AddComponent<Recorder>().Id = "late";
            new GameObject("early").AddComponent<EarlyRecorder>().Id = "early";
            seen = GameObject.Find("early");
        }));
        _rt.LoadSceneNow(0);
        Assert.NotNull(seen);
        Assert.Equal(["early.Awake", "early.OnEnable", "late.Awake", "late.OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void Inactive_object_runs_creation_when_activated_and_disabling_pairs_with_enabling()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // The child is never switched off itself; its inactive parent alone holds back Awake and
        // OnEnable.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        _rt.Frame(0.02f);
        Assert.Empty(Recorder.Journal);
        parent.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Journal);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable"], Recorder.Journal);
        _rt.Frame(0.02f);
        Assert.Contains("r.Start", Recorder.Journal);
    }

    [Fact]
    public void Disabled_behaviour_is_created_but_not_started_until_enabled()
    {
        var go = new GameObject("a");
        var r = new Recorder();
        // Enabled is cleared before the component joins the object. Awake runs all the same, but
        // OnEnable, Start and the update calls wait until it is set.
        r.Enabled = false;
        go.AddComponent(r);
        _rt.Frame(0.02f);
        Assert.Equal(["r.Awake"], Recorder.Journal);
        r.Enabled = true;
        _rt.Frame(0.02f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Destroy_after_delay_waits_for_game_time()
    {
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.1f);
        // Four frames reach 0.08 s, short of the delay, and six reach 0.12 s, past it. The fifth
        // lands on 0.1 s, where float rounding could decide either way, so nothing is asserted
        // there.
        for (var i = 0; i < 4; i++)
        {
            _rt.Frame(0.02f);
        }
        Assert.False(go.IsDestroyed);
        _rt.Frame(0.02f);
        _rt.Frame(0.02f);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_the_tree_and_detaches_it()
    {
        var p = new GameObject("p");
        var c = new GameObject("c");
        c.Transform.SetParent(p.Transform);
        c.AddComponent<Recorder>().Id = "c";
        _rt.Frame(0.02f);
        Recorder.Journal.Clear();
        EngineObject.Destroy(p);
        _rt.Frame(0.02f);
        Assert.True(c.IsDestroyed);
        Assert.Contains("c.OnDestroy", Recorder.Journal);
        Assert.DoesNotContain(_rt.Objects, o => o == c || o == p);
    }

    [Fact]
    public void Physics_steps_follow_the_accumulator_and_stop_when_time_stands_still()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // With steps of 0.02 s, a frame of 0.05 s gives two and carries 0.01 s over; the next then
        // has 0.06 s and gives three.
        _rt.Frame(0.05f);
        Assert.Equal(2, Recorder.Journal.Count(static s => s == "r.FixedUpdate"));
        _rt.Frame(0.05f);
        // 0.1 s in all: 5 steps.
        Assert.Equal(5, Recorder.Journal.Count(static s => s == "r.FixedUpdate"));
        // A zero scale stops game time and the physics steps, while unscaled time runs on: 3 ×
        // 0.05 = 0.15 s.
        _rt.Clock.TimeScale = 0f;
        var before = _rt.Clock.Time;
        _rt.Frame(0.05f);
        Assert.Equal(5, Recorder.Journal.Count(static s => s == "r.FixedUpdate"));
        Assert.Equal(before, _rt.Clock.Time);
        Assert.Equal(0.15f, _rt.Clock.UnscaledTime, 5);
    }

    [Fact]
    public void Scene_load_keeps_persistent_objects_and_notifies_after_load()
    {
        _rt.Scenes.Add(new SceneDefinition("zero", () => new GameObject("inzero").AddComponent<Recorder>().Id = "z"));
        _rt.Scenes.Add(new SceneDefinition("one", () => new GameObject("inone").AddComponent<Recorder>().Id = "o"));
        _rt.LoadSceneNow(0);
        var kept = new GameObject("kept");
        kept.AddComponent<Recorder>().Id = "k";
        EngineObject.DontDestroyOnLoad(kept);
        _rt.Frame(0.02f);
        Recorder.Journal.Clear();
        // LoadScene only asks for the change: the old scene stays findable until the next frame,
        // unlike with LoadSceneNow above.
        _rt.LoadScene(1);
        Assert.NotNull(GameObject.Find("inzero"));
        _rt.Frame(0.02f);
        Assert.Null(GameObject.Find("inzero"));
        Assert.NotNull(GameObject.Find("inone"));
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Equal(1, _rt.ActiveSceneIndex);
        Assert.Contains("z.OnDestroy", Recorder.Journal);
        Assert.Contains("k.Loaded1", Recorder.Journal);
        Assert.Contains("o.Loaded1", Recorder.Journal);
        Assert.True(Recorder.Journal.IndexOf("o.Awake") < Recorder.Journal.IndexOf("o.Loaded1"));
    }

    [Fact]
    public void A_scene_that_fails_to_build_reports_the_error()
    {
        _rt.Scenes.Add(new SceneDefinition("bad", static () => throw new InvalidOperationException("bad data")));
        Assert.Throws<InvalidOperationException>(() => _rt.LoadSceneNow(0));
    }

    [Fact]
    public void Finds_respect_activity_tags_and_paths()
    {
        var a = new GameObject("A") { Tag = "Player" };
        var b = new GameObject("B");
        b.Transform.SetParent(a.Transform);
        Assert.Same(b, GameObject.Find("A/B"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        a.SetActive(false);
        // B is still active itself, but its switched-off parent hides it from Find.
        Assert.Null(GameObject.Find("B"));
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.NotNull(a.GetComponentInChildren<Transform>(includeInactive: true));
    }

    /// <summary>Switches another object on or off from its own frame call.</summary>
    private sealed class Switcher : Recorder
    {
        public GameObject? Target;
        public bool On;

        protected internal override void Update()
        {
            // The base call comes first so the journal shows this update ahead of those it causes.
            // Clearing Target makes the switch happen once, so the following frame runs
            // undisturbed.
            base.Update();
            Target?.SetActive(On);
            Target = null;
        }
    }

    [Theory]
    // Shown again from a behaviour that runs after it: it waits for the next frame, as it always has.
    [InlineData(true, "s.Update,c.Update,|,a.Update,s.Update,c.Update")]
    // Shown again from a behaviour that runs before it: it runs this same frame.
    [InlineData(false, "s.Update,a.Update,c.Update,|,s.Update,a.Update,c.Update")]
    public void A_behaviour_switched_off_and_on_again_mid_frame_runs_once_in_its_place_and_no_other_is_skipped(bool targetFirst, string expected)
    {
        GameObject Make(string id)
        {
            var go = new GameObject(id);
            go.AddComponent<Recorder>().Id = id;
            return go;
        }
        // Creation order sets the order of frame calls here, so a is made before or after the
        // switcher to put its place on either side of it.
        var a = targetFirst ? Make("a") : null;
        var switcherObject = new GameObject("s");
        var switcher = switcherObject.AddComponent<Switcher>();
        switcher.Id = "s";
        a ??= Make("a");
        Make("c");
        _rt.Frame(0.02f);
        // Off for a frame: it leaves the frame lists, then comes back while the switcher's frame call runs.
        a.SetActive(false);
        _rt.Frame(0.02f);
        switcher.Target = a;
        switcher.On = true;
        Recorder.Journal.Clear();
        _rt.Frame(0.02f);
        Recorder.Journal.Add("|");
        _rt.Frame(0.02f);
        // The leading dot keeps the other update calls out: s.FixedUpdate and s.LateUpdate do not
        // end in .Update.
        var updates = string.Join(",", Recorder.Journal.Where(static j => j.EndsWith(".Update", StringComparison.Ordinal) || j == "|"));
        Assert.Equal(expected, updates);
    }
}
