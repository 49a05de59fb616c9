/*
 * Checks the way from JSON text to live objects: a SceneFolder holds the files, SceneFileLoader
 * turns them into scene definitions, and Build hands a definition to the runtime, which makes the
 * objects. Tests then look objects up by name or type and compare references by identity. The
 * constructor creates the runtime first, empties the shared call log and registers the component
 * types, the "horn" asset and the "Player" layer that the scenes name. Other tests cover
 * templates, prefabs, scene lists and refused registrations.
 */
using System.Numerics;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.SceneFiles;
using static Wingwheel.Platform.Tests.SceneFiles.SceneFileFixtures;

namespace Wingwheel.Platform.Tests.SceneFiles;

public sealed class SceneFileLoaderTests : IDisposable
{
    /// <summary>
    /// The car refers to its wheels and body before the text declares them, so references can only
    /// be resolved once the whole tree is known. Several tests share this scene, and their expected
    /// names, counts and values follow from it.
    /// </summary>
    private const string CarScene = """
        {
          "note": "a car with two wheels and a steering target",
          "objects": [
            { "name": "Rig", "layer": 3, "children": [ { "name": "Target", "position": [0, 2, 10] } ] },
            {
              "name": "Car", "tag": "Player", "layer": "Player", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [
                { "type": "TestCar", "angle": 45.5, "count": 7, "gear": 3, "targ": "/Rig/Target", "mode": "Air",
                  "names": ["a", "b"], "tuning": { "grip": 0.8, "gears": [1, 2, 3] }, "paint": "#FF800080",
                  "curve": [[0, 0, 0, 1], [2, 1]], "offset": [0, 0.5, -1], "tilt": [0, 90, 0], "clip": "horn",
                  "body": "/Car/Body", "firstCollider": "/Car/WheelFL:TestWheelCollider", "anyBehaviour": "/Car/WheelFR",
                  "optional": null, "loopCurve": { "keys": [[0, 0, 1, 1], [1, 1, 1, 1]], "loop": true }, "tint": [0.5, 0.25, 1],
                  "spares": [ { "collider": "/Car/WheelFR" } ],
                  "wheels": [
                    { "transform": "/Car/WheelFL", "collider": "/Car/WheelFL", "Steer": true },
                    { "transform": "/Car/WheelFR", "collider": "/Car/WheelFR:TestWheelCollider" }
                  ] }
              ],
              "children": [
                { "name": "Body", "active": false, "components": [ { "type": "TestRing", "enabled": false } ] },
                { "name": "WheelFL", "position": [-0.8, 0, 1.3], "components": [ { "type": "TestWheelCollider", "radius": 0.4, "car": "/Car" } ] },
                { "name": "WheelFR", "position": [0.8, 0, 1.3], "components": [ { "type": "TestWheelCollider", "radius": 0.4, "car": "." } ] }
              ]
            }
          ]
        }
        """;

    private readonly EngineRuntime _runtime;
    private readonly SceneFolder _folder = new();
    private readonly SceneFileLoader _loader;
    /// <summary>
    /// A single instance that the resolver hands out, so a test can check that the field holds this
    /// very clip and not a copy.
    /// </summary>
    private readonly AudioClip _horn = new("horn", new float[10], 100);

    public SceneFileLoaderTests()
    {
        _runtime = EngineRuntime.Create(new EngineOptions { Seed = 1 });
        // The log belongs to the thread and not to the test, so lines from an earlier test would
        // otherwise break the exact comparisons below.
        Calls.Clear();
        _loader = new SceneFileLoader(_folder.Templates);
        _loader.RegisterAssembly(typeof(SceneFileLoaderTests).Assembly);
        // Gives null for a name it does not know, which leaves "horn" as the one asset name it
        // answers to.
        _loader.RegisterResolver(name => name == "horn" ? _horn : null);
        _loader.RegisterLayer("Player", 8);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The added scene sits last in the list, so Count - 1 is its index even when other scenes were
    /// added before it.
    /// </summary>
    private void Build(SceneDefinition scene)
    {
        _runtime.Scenes.Add(scene);
        _runtime.LoadSceneNow(_runtime.Scenes.Count - 1);
    }

    [Fact]
    public void ValidSceneBuildsHierarchyComponentsValuesAndReferences()
    {
        var scene = _loader.LoadScene(_folder.Scene("drive", CarScene));
        Assert.Equal("drive", scene.Name);
        // Loading only describes the scene; no object may exist until Build runs.
        Assert.Empty(_runtime.Objects);
        Build(scene);

        var car = GameObject.Find("Car")!;
        Assert.Equal("Player", car.Tag);
        // The scene writes this layer by name and gets 8 from the registration in the constructor,
        // while Rig writes its layer as a plain number.
        Assert.Equal(8, car.Layer);
        Assert.Equal(3, GameObject.Find("Rig")!.Layer);
        Assert.Equal(new Vector3(1, 2, 3), car.Transform.LocalPosition);
        // Compared by the angle between the two, in degrees, since rounding makes exact equality
        // of the quaternion parts unreliable.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), car.Transform.LocalRotation) < 0.1f);
        Assert.Equal(new Vector3(2, 2, 2), car.Transform.LocalScale);
        Assert.Equal(["Body", "WheelFL", "WheelFR"], car.Transform.Children.Select(c => c.Name));

        var c = car.GetComponent<TestCar>()!;
        var fl = car.Transform.Find("WheelFL")!;
        var fr = car.Transform.Find("WheelFR")!;
        Assert.Equal(45.5f, c.angle);
        Assert.Equal(7, c.count);
        Assert.Equal(3, c.Gear);
        Assert.Same(GameObject.Find("Rig/Target")!.Transform, c.targ);
        Assert.Equal(TestMode.Air, c.mode);
        Assert.Equal(["a", "b"], c.names);
        Assert.Equal(0.8f, c.tuning!.grip);
        Assert.Equal([1, 2, 3], c.tuning.gears);
        // The text is read as red, green, blue, alpha in pairs of hex digits: FF is 255, 80 is
        // 128, 00 is 0, and the last 80 gives an alpha of 128/255.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), c.paint);
        // The keys are value 0 at time 0 with an outgoing slope of 1, and value 1 at time 2 with a
        // slope of 0. Halfway, the cubic gives 0.125 * 2 * 1 from the slope plus 0.5 * 1 from the
        // second value: 0.75, where a straight line would give 0.5.
        Assert.Equal(0.75f, c.curve!.Evaluate(1f), 4);
        Assert.Equal(new Vector3(0, 0.5f, -1), c.offset);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), c.tilt) < 0.1f);
        Assert.Same(_horn, c.clip);
        Assert.Same(car.Transform.Find("Body")!.GameObject, c.body);
        Assert.Same(fl.GameObject.GetComponent<TestWheelCollider>(), c.firstCollider);
        // The path names no component, so the type of the field picks it from the object;
        // firstCollider above names it after a colon.
        Assert.Same(fr.GameObject.GetComponent<TestWheelCollider>(), c.anyBehaviour);
        Assert.Null(c.optional);
        Assert.True(c.loopCurve!.Loop);
        // Time 1.5 lies past the last key at 1 and wraps to 0.5, where the straight curve has the
        // value 0.5. Without the loop it could not fall back to that value.
        Assert.Equal(0.5f, c.loopCurve.Evaluate(1.5f), 4);
        // Three numbers are enough for a colour; the missing alpha becomes 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), c.tint);
        Assert.Same(fr.GameObject.GetComponent<TestWheelCollider>(), Assert.Single(c.spares).collider);

        Assert.Equal(2, c.wheels.Length);
        Assert.Same(fl, c.wheels[0].transform);
        Assert.Same(fl.GameObject.GetComponent<TestWheelCollider>(), c.wheels[0].collider);
        Assert.True(c.wheels[0].Steer);
        Assert.Same(fr, c.wheels[1].transform);
        Assert.Same(fr.GameObject.GetComponent<TestWheelCollider>(), c.wheels[1].collider);
        Assert.False(c.wheels[1].Steer);
        Assert.Same(c, c.wheels[0].collider!.car);
        // WheelFR writes its car as "." and still gets the TestCar on its parent: in a scene file
        // "." means the top entry, here Car, and not the object that holds the component.
        Assert.Same(c, c.wheels[1].collider!.car);

        Assert.False(car.Transform.Find("Body")!.GameObject.ActiveSelf);
        // The object's active flag and the component's enabled flag are separate entries in the
        // file, and each has to arrive in its own place.
        Assert.False(car.Transform.Find("Body")!.GameObject.GetComponent<TestRing>()!.Enabled);
    }

    [Fact]
    public void ComponentsAwakeInExecutionOrderOnceTheWholeSceneIsSet()
    {
        // Each wheel wakes and is enabled before the next one wakes, so the pairs in the expected
        // list must not be regrouped. The car has no OnEnable line because TestCar does not log
        // one.
        Build(_loader.LoadScene(_folder.Scene("drive", CarScene)));

        // The car runs first by execution order and already sees its references; the inactive body never wakes.
        Assert.Equal(
            [
                "Awake TestCar Car targ=Target wheels=2",
                "Awake TestWheelCollider WheelFL car=Car",
                "OnEnable TestWheelCollider WheelFL",
                "Awake TestWheelCollider WheelFR car=Car",
                "OnEnable TestWheelCollider WheelFR",
            ],
            Calls);
    }

    [Fact]
    public void EachBuildMakesItsOwnObjectsAndValues()
    {
        var scene = _loader.LoadScene(_folder.Scene("drive", CarScene));
        Build(scene);
        var first = GameObject.FindObjectOfType<TestCar>()!;
        // Index 0 is the scene Build has just added, so the same definition is built a second time
        // without reading the file again.
        _runtime.LoadSceneNow(0);
        var second = GameObject.FindObjectOfType<TestCar>()!;

        Assert.NotSame(first, second);
        Assert.NotSame(first.wheels, second.wheels);
        Assert.NotSame(first.names, second.names);
        Assert.NotSame(first.tuning, second.tuning);
        // References inside the second build must lead to its own car and not back to the first.
        Assert.Same(second, second.wheels[0].collider!.car);
        // Still two names: a list shared between builds and appended to would hold four.
        Assert.Equal(2, second.names.Count);
    }

    [Fact]
    public void TemplatesInstanceWithOverridesAndRelativeReferences()
    {
        _folder.Template("Ring", """
            {
              "name": "Ring", "tag": "Ring", "position": [9, 9, 9],
              "components": [ { "type": "TestRing", "inner": "./Inner", "self": "." } ],
              "children": [ { "name": "Inner", "children": [ { "template": "Spark" } ] } ]
            }
            """);
        // Has no name of its own, so its object is called Spark after the template, which the
        // lookup of "Inner/Spark" below relies on.
        _folder.Template("Spark", """{ "components": [ { "type": "TestRing", "self": ".", "inner": "./Glow" } ], "children": [ { "name": "Glow" } ] }""");
        // Ring1 replaces the name and position, and Ring2 the name, tag, rotation and active flag.
        // What an entry leaves out keeps the template's value, while its components and children
        // are added to those of the template.
        var scene = _loader.LoadScene(_folder.Scene("rings", """
            {
              "objects": [
                { "name": "Track", "children": [
                  { "template": "Ring", "name": "Ring1", "position": [0, 20, 50] },
                  { "template": "Ring", "name": "Ring2", "tag": "Goal", "rotation": [0, 0, 90], "active": false,
                    "components": [ { "type": "TestWheelCollider", "radius": 2 } ],
                    "children": [ { "name": "Extra", "components": [ { "type": "TestRing", "inner": "/Track/Ring1/Inner", "other": "./Ring2" } ] } ] }
                ] },
                { "template": "Ring" },
                { "template": "Ring" }
              ]
            }
            """));
        Build(scene);

        var track = GameObject.Find("Track")!.Transform;
        var ring1 = track.Find("Ring1")!;
        var ring2 = track.Find("Ring2")!;
        Assert.Equal(new Vector3(0, 20, 50), ring1.LocalPosition);
        // Ring2 gives no position, so the template's [9, 9, 9] stays.
        Assert.Equal(new Vector3(9, 9, 9), ring2.LocalPosition);
        Assert.Equal("Ring", ring1.Tag);
        Assert.Equal("Goal", ring2.Tag);
        Assert.False(ring2.GameObject.ActiveSelf);

        var r1 = ring1.GameObject.GetComponent<TestRing>()!;
        var r2 = ring2.GameObject.GetComponent<TestRing>()!;
        // Both rings come from the same "./Inner" text, yet each has to find the Inner below its
        // own root.
        Assert.Same(ring1.Find("Inner"), r1.inner);
        Assert.Same(ring1.GameObject, r1.self);
        Assert.Same(ring2.Find("Inner"), r2.inner);
        Assert.Equal(2f, ring2.GameObject.GetComponent<TestWheelCollider>()!.radius);

        // A nested template's "./" starts at its own root; values written in the scene start at the scene entry.
        var spark = ring2.Find("Inner/Spark")!.GameObject.GetComponent<TestRing>()!;
        Assert.Same(ring2.Find("Inner/Spark/Glow"), spark.inner);
        var extra = ring2.Find("Extra")!.GameObject.GetComponent<TestRing>()!;
        Assert.Same(ring1.Find("Inner"), extra.inner);
        // Extra sits inside Ring2, but its scene entry is Track, so "./Ring2" means /Track/Ring2.
        Assert.Same(ring2.GameObject, extra.other);

        // Two unreferenced roots may share a name.
        Assert.Equal(2, _runtime.Objects.Count(o => o.Transform.Parent is null && o.Name == "Ring"));
    }

    [Fact]
    public void PrefabReferenceIsOutsideTheSceneAndInstantiatesLiveCopies()
    {
        _folder.Template("Spinner", """
            {
              "tag": "Spinner",
              "components": [ { "type": "TestSpinner", "blade": "./Blade", "root": ".", "again": "@Spinner" } ],
              "children": [ { "name": "Blade", "components": [ { "type": "TestWheelCollider", "radius": 1 } ] } ]
            }
            """);
        Build(_loader.LoadScene(_folder.Scene("spawn", """
            { "objects": [ { "name": "Spawner", "components": [
              { "type": "TestSpawner", "prefab": "@Spinner", "samePrefab": "@Spinner", "prefabSpinner": "@Spinner" } ] } ] }
            """)));

        var spawner = GameObject.FindObjectOfType<TestSpawner>()!;
        var prefab = spawner.prefab!;
        // Both fields name one template and must share one prefab object, and the spinner field
        // must hold the component on that same object.
        Assert.Same(prefab, spawner.samePrefab);
        Assert.Same(prefab.GetComponent<TestSpinner>(), spawner.prefabSpinner);
        Assert.False(prefab.ActiveInHierarchy);
        Assert.Null(GameObject.Find("Spinner"));
        Assert.Null(GameObject.FindWithTag("Spinner"));
        // Even a find that includes inactive objects must miss the prefab: it is kept out of the
        // scene and not merely switched off.
        Assert.Null(GameObject.FindObjectOfType<TestSpinner>(includeInactive: true));
        Assert.DoesNotContain(prefab, _runtime.Objects);
        Assert.DoesNotContain(Calls, c => c.Contains("Spinner") || c.Contains("Blade"));
        // Runs a frame to show that the prefab is not woken later either, since the log above only
        // covers the time of loading.
        _runtime.Frame(0.02f);
        Assert.False(prefab.GetComponent<TestSpinner>()!.Awoken);

        var copy = EngineObject.Instantiate(prefab);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(copy, GameObject.FindWithTag("Spinner"));
        var spinner = copy.GetComponent<TestSpinner>()!;
        Assert.Same(copy.Transform.Find("Blade"), spinner.blade);
        Assert.Same(copy, spinner.root);
        // On the prefab this field pointed to the prefab itself. Instantiating redirects
        // references inside the copied tree, so the copy points to itself and not back to the
        // prefab.
        Assert.Same(copy, spinner.again);
        Assert.Equal(1f, copy.Transform.Find("Blade")!.GameObject.GetComponent<TestWheelCollider>()!.radius);
        Assert.Contains("Awake TestSpinner Spinner", Calls);
        Assert.Contains("OnEnable TestWheelCollider Blade", Calls);
        Assert.NotSame(copy, EngineObject.Instantiate(prefab));
    }

    [Fact]
    public void LoadTemplatePrefabGivesAPrefabOfTheTemplate()
    {
        _folder.Template("Spinner", """{ "components": [ { "type": "TestSpinner", "blade": "./Blade" } ], "children": [ { "name": "Blade" } ] }""");

        var prefab = _loader.LoadTemplatePrefab("Spinner");

        Assert.Equal("Spinner", prefab.Name);
        Assert.Empty(_runtime.Objects);
        var copy = EngineObject.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(copy.Transform.Find("Blade"), copy.GetComponent<TestSpinner>()!.blade);
        // The exact list holds one line, from the copy; a prefab that woke up when loaded would
        // add a second.
        Assert.Equal(["Awake TestSpinner Spinner"], Calls);
    }

    [Fact]
    public void SceneListLoadsScenesInOrder()
    {
        _folder.Scene("menu", """{ "objects": [ { "name": "Menu" } ] }""");
        _folder.Scene("level", """{ "objects": [ { "template": "Ring" } ] }""");
        _folder.Template("Ring", """{ "components": [ { "type": "TestRing", "self": "." } ] }""");
        // This loader is given no templates folder, unlike the shared one, and yet the level uses
        // the Ring template, so loading the list has to find it without being told.
        var loader = new SceneFileLoader();
        loader.RegisterAssembly(typeof(SceneFileLoaderTests).Assembly);

        var scenes = loader.LoadSceneList(_folder.Write("scenes.json", """{ "scenes": ["menu", "level"] }"""));

        Assert.Equal(["menu", "level"], scenes.Select(s => s.Name));
        foreach (var s in scenes)
        {
            _runtime.Scenes.Add(s);
        }
        // Index 1 is "level", because the scenes were added in the order the list gives them;
        // finding no Menu object afterwards confirms that the first scene was not built.
        _runtime.LoadSceneNow(1);
        Assert.NotNull(GameObject.Find("Ring")!.GetComponent<TestRing>()!.self);
        Assert.Null(GameObject.Find("Menu"));
    }

    [Theory]
    [InlineData("""{ "scenes": ["menu", "nowhere"] }""", 1, "no scene file")]
    [InlineData("""{ "scenes": [ "menu",\n "menu" ] }""", 2, "listed twice")]
    [InlineData("""{ "levels": [] }""", 1, "unknown key 'levels'")]
    public void BadSceneListsNameTheLine(string list, int line, string fragment)
    {
        _folder.Scene("menu", """{ "objects": [] }""");
        var path = _folder.Write("scenes.json", list.Replace("\\n", "\n", StringComparison.Ordinal));

        var e = Assert.Throws<SceneFileException>(() => _loader.LoadSceneList(path));

        Assert.Equal(path, e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(fragment, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void TwoComponentClassesWithOneNameAreRefused()
    {
        var loader = new SceneFileLoader();
        loader.RegisterAssembly(typeof(SceneFileLoaderTests).Assembly);
        // Registering the same assembly again is accepted, because it brings the same types and
        // not different classes with one name.
        loader.RegisterAssembly(typeof(SceneFileLoaderTests).Assembly);

        // The clash is reported when the second TestCar is registered, before a scene is read, so
        // it is an InvalidOperationException with no file or line to name.
        var e = Assert.Throws<InvalidOperationException>(() => loader.RegisterAssembly(DuplicateComponentAssembly.Make("TestCar")));

        Assert.Contains("'TestCar'", e.Message, StringComparison.Ordinal);
    }
}
