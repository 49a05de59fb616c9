/*
 * Checks that prefab objects stay inert and hidden from searches until they are instantiated, and
 * that the copy then lives as a normal scene object. MakePrefab builds a root, a part and a
 * Counter that counts its lifecycle calls. The tests run one frame on the runtime and compare
 * those counts. The runtime field is created before each test and must exist before the prefab is
 * built.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Scene;

public sealed class PrefabObjectTests
{
    private readonly EngineRuntime _runtime = EngineRuntime.Create(new EngineOptions { Seed = 1 });

    public sealed class Counter : Behaviour
    {
        public int awake;
        public int enable;
        public int start;
        public int update;
        public Transform? part;

        protected internal override void Awake() => awake++;

        protected internal override void OnEnable() => enable++;

        protected internal override void Start() => start++;

        protected internal override void Update() => update++;
    }

    /// <summary>
    /// The root and its part are both made as prefabs. The counter's link to the part lets a test
    /// see whether cloning remaps it.
    /// </summary>
    private static (GameObject Root, Counter Counter) MakePrefab()
    {
        var root = new GameObject("Pickup", prefab: true) { Tag = "Pickup" };
        var part = new GameObject("Part", prefab: true);
        part.Transform.SetParent(root.Transform, false);
        var counter = root.AddComponent<Counter>();
        counter.part = part.Transform;
        return (root, counter);
    }

    [Fact]
    public void APrefabRunsNoLifecycleAndNoFindSeesIt()
    {
        var (root, counter) = MakePrefab();
        // On a live object, switching the object or the component off and on would run OnEnable
        // again; here each count must stay at 0.
        root.SetActive(false);
        root.SetActive(true);
        counter.Enabled = false;
        counter.Enabled = true;
        // Stray is an ordinary object, but under a prefab parent it must count as inactive too.
        var stray = new GameObject("Stray");
        stray.Transform.SetParent(root.Transform, false);
        _runtime.Frame(0.02f);

        Assert.Equal((0, 0, 0, 0), (counter.awake, counter.enable, counter.start, counter.update));
        Assert.False(root.ActiveInHierarchy);
        Assert.False(stray.ActiveInHierarchy);
        Assert.Null(GameObject.Find("Pickup"));
        Assert.Null(GameObject.Find("Pickup/Part"));
        Assert.Null(GameObject.FindWithTag("Pickup"));
        // Even a search that includes inactive objects must not return a prefab's component.
        Assert.Null(GameObject.FindObjectOfType<Counter>(includeInactive: true));
        Assert.DoesNotContain(root, _runtime.Objects);
    }

    [Fact]
    public void InstantiatingAPrefabGivesALiveSceneCopy()
    {
        var (root, counter) = MakePrefab();

        var copy = EngineObject.Instantiate(root);
        // Start and Update need a frame to run, so after exactly one each of the four counts is 1.
        _runtime.Frame(0.02f);

        var live = copy.GetComponent<Counter>()!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(copy.Transform.Find("Part")!.GameObject.ActiveInHierarchy);
        Assert.Same(copy, GameObject.FindWithTag("Pickup"));
        // The copy's link must lead to its own part, not back to the prefab's.
        Assert.Same(copy.Transform.Find("Part"), live.part);
        Assert.Equal((1, 1, 1, 1), (live.awake, live.enable, live.start, live.update));
        // Waking the copy must not wake the prefab it came from.
        Assert.Equal(0, counter.awake);
    }
}
