/*
 * Feeds faulty scene files, templates and prefabs to the loader and checks that the
 * SceneFileException names the file, the line and the problem. The faults in the table must be
 * caught while the file is loaded, before any object exists. A value that a property setter
 * refuses shows up later, when the runtime builds the scene, and the objects made so far must then
 * be destroyed. For each test the constructor sets up a runtime, a loader that knows this
 * assembly's components, and a folder with the faulty templates that the table refers to by name.
 */
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.SceneFiles;

namespace Wingwheel.Platform.Tests.SceneFiles;

public sealed class SceneFileErrorTests : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly SceneFolder _folder = new();
    private readonly SceneFileLoader _loader;

    public SceneFileErrorTests()
    {
        _runtime = EngineRuntime.Create(new EngineOptions { Seed = 1 });
        _loader = new SceneFileLoader(_folder.Templates);
        _loader.RegisterAssembly(typeof(SceneFileErrorTests).Assembly);
        // Knows a single clip, so a scene that asks for 'siren' gets null here and the loader has
        // to report the missing name.
        _loader.RegisterResolver(name => name == "horn" ? new AudioClip("horn", new float[1], 100) : null);
        // The two templates nest each other. The loop closes on the third line of CycleB, so the
        // error is expected there and not in CycleA or in the scene.
        _folder.Template("CycleA", "{ \"template\": \"CycleB\" }");
        _folder.Template("CycleB", "{\n  \"name\": \"B\",\n  \"children\": [ { \"template\": \"CycleA\" } ]\n}");
        // The path '/A' starts at a scene's root objects, which a prefab does not have; the same
        // path would be acceptable in a scene that holds A.
        _folder.Template("PrefabAbs", "{\n  \"components\": [ { \"type\": \"TestRing\", \"other\": \"/A\" } ]\n}");
        _folder.Template("Broken", "{\n  \"name\": \"X\",\n}");
    }

    public void Dispose() => _folder.Dispose();

    private const string Car = "{ \"objects\": [\n  { \"name\": \"A\", \"components\": [\n    { \"type\": \"TestCar\",\n      ";
    private const string CarEnd = " } ] } ] }";

    [Theory]
    // Plain JSON only.
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\" },\n  { \"name\": \"B\"\n] }", "", 4, "bad JSON")]
    [InlineData("{ \"objects\": [\n  // cars\n  { \"name\": \"A\" } ] }", "", 2, "bad JSON")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\" },\n] }", "", 3, "bad JSON")]
    [InlineData("", "", 1, "")]
    [InlineData("[]", "", 1, "a scene file holds a JSON object")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\",\n    \"name\": \"B\" } ] }", "", 3, "the key 'name' appears twice in one object (first on line 2)")]
    // Object entries.
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\", \"positon\": [0, 0, 0] } ] }", "", 2, "unknown key 'positon'")]
    [InlineData("{ \"objects\": [\n  { \"tag\": \"Player\" } ] }", "", 2, "needs a \"name\"")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A/B\" } ] }", "", 2, "cannot be an object name")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\", \"layer\": \"Cars\" } ] }", "", 2, "unknown layer 'Cars'")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\", \"layer\": 32 } ] }", "", 2, "from 0 to 31")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\", \"scale\": [1, 1e39, 1] } ] }", "", 2, "1e39 is too large for a float (field 'scale' of '/A')")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\",\n    \"position\": [0, 1] } ] }", "", 3, "a Vector3 is written [x, y, z], not an array of 2 values (field 'position' of '/A')")]
    // Component types and fields.
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\",\n    \"components\": [ { \"type\": \"Nope\" } ] } ] }", "", 3, "unknown component type 'Nope' (on '/A')")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\",\n    \"components\": [ { \"type\": \"Transform\" } ] } ] }", "", 3, "every object has a Transform")]
    [InlineData(Car + "\"angel\": 3" + CarEnd, "", 4, "TestCar has no field 'angel' that a scene can set (on '/A')")]
    [InlineData(Car + "\"Angle\": 3" + CarEnd, "", 4, "did you mean 'angle'?")]
    [InlineData(Car + "\"angle\": \"steep\"" + CarEnd, "", 4, "expected a number (float), got the string \"steep\" (field 'angle' of TestCar on '/A')")]
    [InlineData(Car + "\"angle\": null" + CarEnd, "", 4, "null cannot be given to a float")]
    [InlineData(Car + "\"angle\": 1e39" + CarEnd, "", 4, "1e39 is too large for a float")]
    [InlineData(Car + "\"count\": 1.5" + CarEnd, "", 4, "an int takes a whole number, not 1.5")]
    [InlineData(Car + "\"count\": 3000000000" + CarEnd, "", 4, "out of range for an int")]
    [InlineData(Car + "\"mode\": \"Water\"" + CarEnd, "", 4, "TestMode has no value named 'Water' (names: Road, Air)")]
    [InlineData(Car + "\"mode\": \"Road, Air\"" + CarEnd, "", 4, "TestMode has no value named 'Road, Air' (names: Road, Air)")]
    [InlineData(Car + "\"mode\": \"1\"" + CarEnd, "", 4, "no value named '1'")]
    [InlineData(Car + "\"mode\": 1" + CarEnd, "", 4, "a TestMode is given by name (Road, Air), not the number 1")]
    [InlineData(Car + "\"names\": \"a\"" + CarEnd, "", 4, "expected an array of string")]
    [InlineData(Car + "\"tuning\": { \"grip\": 1, \"gears\": [1, \"x\"] }" + CarEnd, "", 4, "(field 'tuning.gears[1]' of TestCar on '/A')")]
    [InlineData(Car + "\"paint\": \"#12345\"" + CarEnd, "", 4, "a Color is written")]
    [InlineData(Car + "\"curve\": { \"keys\": [[0, 1]], \"looping\": true }" + CarEnd, "", 4, "not 'looping'")]
    [InlineData(Car + "\"clip\": \"siren\"" + CarEnd, "", 4, "there is no AudioClip named 'siren'")]
    [InlineData(Car + "\"clip\": 3" + CarEnd, "", 4, "an AudioClip is given by its name (a string)")]
    [InlineData(Car + "\"wheels\": [\n  { \"colider\": \"/A\" } ]" + CarEnd, "", 5, "TestWheel has no field 'colider' (field 'wheels[0]' of TestCar on '/A')")]
    // References.
    [InlineData(Car + "\"targ\": \"/Nope\"" + CarEnd, "", 4, "'/Nope' names no object: the scene has no root object named 'Nope' (field 'targ' of TestCar on '/A')")]
    [InlineData(Car + "\"targ\": \"/A/Nope\"" + CarEnd, "", 4, "'/A' has no child named 'Nope'")]
    [InlineData(Car + "\"targ\": \"A\"" + CarEnd, "", 4, "is not an object path")]
    [InlineData(Car + "\"targ\": \"/A//B\"" + CarEnd, "", 4, "has an empty name")]
    [InlineData(Car + "\"targ\": 5" + CarEnd, "", 4, "a Transform reference is an object path string")]
    [InlineData(Car + "\"firstCollider\": \"/A\"" + CarEnd, "", 4, "'/A' has no TestWheelCollider component")]
    [InlineData(Car + "\"firstCollider\": \"/A:TestRing\"" + CarEnd, "", 4, "a TestRing cannot be put in a TestWheelCollider field")]
    [InlineData(Car + "\"firstCollider\": \"/A:Wheel\"" + CarEnd, "", 4, "unknown component type 'Wheel'")]
    [InlineData(Car + "\"body\": \"/A:TestCar\"" + CarEnd, "", 4, "without a component type")]
    [InlineData(Car + "\"wheels\": [ {},\n  { \"collider\": \"/A:TestCar\" } ]" + CarEnd, "", 5, "(field 'wheels[1].collider' of TestCar on '/A')")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"B\" },\n  { \"name\": \"B\" },\n  { \"name\": \"A\", \"components\": [ { \"type\": \"TestRing\", \"self\": \"/B\" } ] } ] }", "", 4, "'/B' is ambiguous: 2 objects named 'B'")]
    // Templates and prefabs: the error is in the file that is wrong.
    [InlineData("{ \"objects\": [\n  { \"template\": \"Nope\" } ] }", "", 2, "there is no template 'Nope'")]
    [InlineData("{ \"objects\": [\n  { \"template\": \"CycleA\" } ] }", "CycleB", 3, "template cycle: CycleA -> CycleB -> CycleA")]
    [InlineData("{ \"objects\": [\n  { \"template\": \"Broken\" } ] }", "Broken", 3, "bad JSON")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\", \"components\": [ { \"type\": \"TestSpawner\",\n    \"prefab\": \"@Nope\" } ] } ] }", "", 3, "there is no template 'Nope'")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\", \"components\": [ { \"type\": \"TestSpawner\", \"prefab\": \"@PrefabAbs\" } ] } ] }", "PrefabAbs", 2, "is used as a prefab, which is outside any scene")]
    public void BadFileNamesFileLineAndFieldAndCreatesNothing(string scene, string badTemplate, int line, string fragment)
    {
        var path = _folder.Scene("bad", scene);

        // Loading alone must fail. The scene is never handed to the runtime here, so a fault that
        // surfaced during the build would not satisfy this test.
        var e = Assert.Throws<SceneFileException>(() => _loader.LoadScene(path));

        var file = badTemplate.Length == 0 ? path : Path.Combine(_folder.Templates, badTemplate + ".json");
        Assert.Equal(file, e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(fragment, e.Problem, StringComparison.Ordinal);
        // The message repeats File and Line as a prefix, so the three have to agree.
        Assert.StartsWith($"{file}:{line}: ", e.Message, StringComparison.Ordinal);
        Assert.Empty(_runtime.Objects);
    }

    [Fact]
    public void ABadPrefabIsNotKeptAsChecked()
    {
        // The spinner refers back to its user, so both are checked together; neither may be kept half checked.
        _folder.Template("Spinner", "{ \"components\": [ { \"type\": \"TestSpawner\", \"prefab\": \"@Spawner\" }, { \"type\": \"TestSpinner\", \"blade\": \"./Nope\" } ] }");
        // Prefab references may form a loop, unlike nested templates, so the expected fault is the
        // missing child './Nope' and not the loop. Checking runs from the scene to Spawner, on to
        // Spinner and back to Spawner, whose own check is still unfinished at that point.
        _folder.Template("Spawner", "{ \"components\": [ { \"type\": \"TestSpawner\", \"prefab\": \"@Spinner\" } ] }");
        var scene = _folder.Scene("spawn", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"TestSpawner\", \"prefab\": \"@Spawner\" } ] } ] }");

        Assert.Throws<SceneFileException>(() => _loader.LoadScene(scene));
        // The same loader is used again: if the first failure left Spawner marked as checked, this
        // load could pass without reaching the bad path.
        var again = Assert.Throws<SceneFileException>(() => _loader.LoadScene(scene));
        Assert.Contains("'./Nope'", again.Problem, StringComparison.Ordinal);
        // Spinner is also requested directly, since the loads above reach it through Spawner.
        Assert.Throws<SceneFileException>(() => _loader.LoadTemplatePrefab("Spinner"));
        Assert.Empty(_runtime.Objects);
    }

    [Fact]
    public void TextThatIsNotUtf8NamesItsLine()
    {
        var path = Path.Combine(_folder.Root, "Scenes", "latin.scene.json");
        File.WriteAllBytes(path, [.. "{ \"objects\": [\n  { \"name\": \""u8, 0xE9, .. "\" } ] }"u8]);

        var e = Assert.Throws<SceneFileException>(() => _loader.LoadScene(path));

        Assert.Equal(2, e.Line);
    }

    [Fact]
    public void AMissingSceneFileIsASceneFileError()
    {
        var path = Path.Combine(_folder.Root, "Scenes", "nowhere.scene.json");

        // Assert.Throws demands the exact type, so a FileNotFoundException that escaped the loader
        // would fail here.
        var e = Assert.Throws<SceneFileException>(() => _loader.LoadScene(path));

        Assert.Equal(path, e.File);
        Assert.Contains("cannot read", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AValueRefusedWhileBuildingLeavesNoObjects()
    {
        var scene = _loader.LoadScene(_folder.Scene("limits", "{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\" } ],\n  \"components\": [ { \"type\": \"TestLimiter\",\n    \"Limit\": -1 } ] } ] }"));
        _runtime.Scenes.Add(scene);

        var e = Assert.Throws<SceneFileException>(() => _runtime.LoadSceneNow(0));

        Assert.Equal(3, e.Line);
        Assert.Contains("TestLimiter.Limit refused the value", e.Problem, StringComparison.Ordinal);
        // A and B may still be listed at this point, but then each must be marked as destroyed.
        // Assert.All also accepts an empty list.
        Assert.All(_runtime.Objects, o => Assert.True(o.IsDestroyed));
        Assert.Null(GameObject.Find("A/B"));
        // No Awake may run for an object whose values could not all be set. Calls is static and
        // this class does not clear it, so the check searches for Limiter entries instead of
        // demanding an empty list.
        Assert.DoesNotContain(SceneFileFixtures.Calls, c => c.Contains("Limiter", StringComparison.Ordinal));
    }
}
