using System.Reflection;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>
/// Loads scene files, scene lists and templates. Loading reads and checks a whole file (types, fields,
/// values, references, templates) and throws a <see cref="SceneFileException"/> naming file and line before
/// anything is created; the returned scene then builds its objects whenever the runtime loads it.
/// </summary>
/// <remarks>
/// References: "/Root/Child" starts at the scene's roots; "./Child" and "." start at the root of the entry the
/// value is written in (the template's root inside a template file, the top-level entry inside a scene file);
/// "@Template" is the template's prefab. A ":TypeName" suffix picks a component on the object. A component entry
/// may also hold "enabled" (behaviours) and "note", unless the class has fields of those names.
/// </remarks>
public sealed class SceneFileLoader
{
    private readonly Dictionary<Type, Func<string, object?>> _resolvers = [];
    // Scene files are checked before any runtime exists, so they start from the built-in names, not a runtime's.
    private readonly Dictionary<string, int> _layers = BuiltInLayers();
    private readonly Dictionary<string, SceneJsonValue> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ScenePlan> _prefabPlans = new(StringComparer.Ordinal);
    private readonly List<string> _prefabsBeingChecked = [];
    // Scenes read on demand may be read on a worker thread while another is wanted on the main one: one at a time.
    private readonly Lock _reading = new();

    /// <summary>A loader that knows the platform's components; register the game's with <see cref="RegisterAssembly"/>.</summary>
    public SceneFileLoader(string? templateFolder = null)
    {
        TemplateFolder = templateFolder;
        Types.RegisterAssembly(typeof(Component).Assembly);
    }

    /// <summary>Folder of the template files, "&lt;name&gt;.json" each.</summary>
    public string? TemplateFolder { get; set; }

    internal ComponentTypeRegistry Types { get; } = new();

    /// <summary>Makes every component class of an assembly nameable by its simple name; two classes with one name are an error.</summary>
    public void RegisterAssembly(Assembly assembly) => Types.RegisterAssembly(assembly);

    /// <summary>How fields of type <typeparamref name="T"/> get their value from a name; null means "no such thing".</summary>
    public void RegisterResolver<T>(Func<string, T?> resolve) where T : class => _resolvers[typeof(T)] = resolve;

    /// <summary>Names a layer for the "layer" key; the engine's own (Default 0 ... UI 5) are known from the start.</summary>
    public void RegisterLayer(string name, int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        _layers[name] = layer;
    }

    private static Dictionary<string, int> BuiltInLayers()
    {
        var layers = new Dictionary<string, int>(StringComparer.Ordinal);
        var names = LayerMask.BuiltInNames;
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i].Length > 0)
            {
                layers[names[i]] = i;
            }
        }
        return layers;
    }

    /// <summary>Reads and checks a scene file; the scene is named after the file, less ".scene.json".</summary>
    public SceneDefinition LoadScene(string path)
    {
        lock (_reading)
        {
            var json = SceneJsonParser.ParseFile(path, path);
            var plan = Check(json);
            return new SceneDefinition(SceneName(path), () => plan.BuildInto(new BuildContext(false)))
            {
                // The templates named so far include every one this scene may clone.
                Objects = SceneObjectIndex.Of([plan, .. _prefabPlans.Values]),
            };
        }
    }

    private static string SceneName(string path)
    {
        var name = Path.GetFileName(path);
        return name.EndsWith(".scene.json", StringComparison.OrdinalIgnoreCase) ? name[..^".scene.json".Length] : Path.GetFileNameWithoutExtension(name);
    }

    /// <summary>
    /// Reads the scene list {"scenes": ["menu", ...]} and every "Scenes/&lt;name&gt;.scene.json" beside it, in order.
    /// Templates come from "Templates" beside it unless <see cref="TemplateFolder"/> is set.
    /// </summary>
    public IReadOnlyList<SceneDefinition> LoadSceneList(string scenesJsonPath)
    {
        var entries = ReadSceneList(scenesJsonPath);
        var scenes = new List<SceneDefinition>(entries.Count);
        foreach (var e in entries)
        {
            scenes.Add(LoadScene(e.File));
        }
        return scenes;
    }

    /// <summary>
    /// Reads the scene list {"scenes": ["menu", ...]} and checks that its names are sound and their files are there,
    /// without reading the scenes; <see cref="LoadScene"/> reads each one.
    /// </summary>
    public IReadOnlyList<SceneListEntry> ReadSceneList(string scenesJsonPath)
    {
        var json = SceneJsonParser.ParseFile(scenesJsonPath, scenesJsonPath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(scenesJsonPath))!;
        TemplateFolder ??= Path.Combine(folder, "Templates");
        if (json.Kind != SceneJsonKind.Object)
        {
            throw json.Error($"a scene list is a JSON object with a \"scenes\" array, not {json.Describe()}");
        }
        foreach (var p in json.Properties)
        {
            if (p.Name is not ("scenes" or "note"))
            {
                throw new SceneFileException(json.File, p.Line, $"unknown key '{p.Name}' in a scene list (it has \"scenes\" and an optional \"note\")");
            }
        }
        var list = json.Get("scenes") ?? throw json.Error("a scene list needs a \"scenes\" array");
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var scenes = new List<SceneListEntry>();
        foreach (var item in SpecReader.ArrayOf(list, "scenes"))
        {
            var name = SpecReader.StringOf(item, "scenes");
            if (!seen.TryAdd(name, item.Line))
            {
                throw item.Error($"the scene '{name}' is listed twice (first on line {seen[name]})");
            }
            if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains(".."))
            {
                throw item.Error($"'{name}' is not a scene name");
            }
            var file = Path.Combine(Path.GetDirectoryName(scenesJsonPath) ?? "", "Scenes", name + ".scene.json");
            if (PathKinds.KindOf(file) == PathKind.Missing)
            {
                throw item.Error($"there is no scene file '{file}' for the scene '{name}'");
            }
            scenes.Add(new SceneListEntry(name, file));
        }
        return scenes;
    }

    /// <summary>
    /// A prefab of a template, made in the current runtime: outside every scene, never active, no lifecycle, not
    /// found by any find. <see cref="EngineObject.Instantiate{T}(T)"/> makes live copies of it.
    /// </summary>
    public GameObject LoadTemplatePrefab(string name)
    {
        ScenePlan plan;
        lock (_reading)
        {
            plan = PrefabPlan(name, null);
        }
        var ctx = new BuildContext(false).Prefab(name, plan);
        return ctx.Objects[plan.Roots[0]];
    }

    private ScenePlan Check(SceneJsonValue json)
    {
        var roots = new SpecReader(this).ReadScene(json);
        new ValueCompiler(this, roots, null).CompileAll(roots);
        return new ScenePlan(roots);
    }

    internal Func<string, object?>? ResolverFor(Type type) => _resolvers.GetValueOrDefault(type);

    internal int LayerOf(SceneJsonValue v, Where where)
    {
        if (v.Kind == SceneJsonKind.Number)
        {
            return v.Number is >= 0 and <= 31 && v.Number == Math.Floor(v.Number)
                ? (int)v.Number
                : throw where.Error(v, $"a layer number is a whole number from 0 to 31, not {v.Text}");
        }
        if (v.Kind == SceneJsonKind.String)
        {
            return _layers.TryGetValue(v.Text, out var layer)
                ? layer
                : throw where.Error(v, $"unknown layer '{v.Text}' (known: {string.Join(", ", _layers.Keys)})");
        }
        throw where.Error(v, $"a layer is a name or a number, not {v.Describe()}");
    }

    /// <summary>The parsed file of a template; <paramref name="usedAt"/> is where it is asked for, for the message.</summary>
    internal SceneJsonValue TemplateJson(string name, SceneJsonValue? usedAt)
    {
        if (_templates.TryGetValue(name, out var json))
        {
            return json;
        }
        SceneFileException Fail(string problem) => usedAt?.Error(problem) ?? new SceneFileException(name, 0, problem);
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.Contains(".."))
        {
            throw Fail($"'{name}' is not a template name");
        }
        if (TemplateFolder is null)
        {
            throw Fail($"the template '{name}' is used, but no template folder is set");
        }
        var path = Path.Combine(TemplateFolder, name + ".json");
        if (PathKinds.KindOf(path) == PathKind.Missing)
        {
            throw Fail($"there is no template '{name}' (no file '{path}')");
        }
        json = SceneJsonParser.ParseFile(path, path);
        _templates[name] = json;
        return json;
    }

    /// <summary>The checked plan of a template used as a prefab. A prefab may refer to itself or to others in a ring.</summary>
    internal ScenePlan PrefabPlan(string name, SceneJsonValue? usedAt)
    {
        if (_prefabPlans.TryGetValue(name, out var plan))
        {
            return plan;
        }
        var outermost = _prefabsBeingChecked.Count == 0;
        try
        {
            var root = new SpecReader(this).ReadTemplate(name, usedAt);
            plan = new ScenePlan([root]);
            _prefabPlans[name] = plan;
            _prefabsBeingChecked.Add(name);
            new ValueCompiler(this, null, name).CompileAll(plan.Roots);
            return plan;
        }
        catch
        {
            // Plans checked along with a bad one may point at it: forget them all.
            foreach (var n in _prefabsBeingChecked)
            {
                _prefabPlans.Remove(n);
            }
            _prefabsBeingChecked.Clear();
            throw;
        }
        finally
        {
            if (outermost)
            {
                _prefabsBeingChecked.Clear();
            }
        }
    }
}
