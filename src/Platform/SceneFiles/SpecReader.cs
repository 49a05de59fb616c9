/*
 * Builds the tree of ObjectSpec for a scene or template without creating any engine object.
 * ReadScene and ReadTemplate both lead to ReadObject, which calls itself for children and for the
 * file of a placed template, then applies the placing entry on top of the result. Component fields
 * stay raw in their entries until ValueCompiler handles them, after the whole tree exists. The
 * template stack and object count belong to one read, so the loader makes a new reader each time.
 */
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>Reads object entries into object descriptions, expanding templates (and catching template cycles).</summary>
internal sealed class SpecReader(SceneFileLoader loader)
{
    /// <summary>
    /// A new key must be added here as well as read below, since ReadObject refuses names outside
    /// this list.
    /// </summary>
    private static readonly string[] s_objectKeys =
        ["name", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "note"];

    /// <summary>
    /// Templates being expanded right now, outermost first. Each push is undone in a finally block,
    /// so placing one template twice side by side is no cycle.
    /// </summary>
    private readonly List<string> _templateStack = [];
    /// <summary>
    /// Counts entries without a "template" key, so an instance is counted through its template's
    /// own objects: a template of 3 objects placed 100 times adds 300.
    /// </summary>
    private int _objects;

    public List<ObjectSpec> ReadScene(SceneJsonValue file)
    {
        if (file.Kind != SceneJsonKind.Object)
        {
            throw file.Error($"a scene file holds a JSON object with an \"objects\" array, not {file.Describe()}");
        }
        foreach (var p in file.Properties)
        {
            if (p.Name is not ("objects" or "note"))
            {
                throw p.Value.Error($"unknown key '{p.Name}' in a scene file (it has \"objects\" and an optional \"note\")");
            }
        }
        var objects = file.Get("objects") ?? throw file.Error("a scene file needs an \"objects\" array");
        var roots = new List<ObjectSpec>();
        foreach (var entry in ArrayOf(objects, "objects"))
        {
            // With no file root given, each top-level entry becomes the start of its own "./"
            // paths.
            roots.Add(ReadObject(entry, null, null, null));
        }
        return roots;
    }

    /// <summary>A template on its own, as the root of a prefab.</summary>
    public ObjectSpec ReadTemplate(string name, SceneJsonValue? usedAt)
    {
        var json = loader.TemplateJson(name, usedAt);
        // Pushed before reading, so a template that places itself is caught at that inner entry.
        _templateStack.Add(name);
        try
        {
            return ReadObject(json, null, null, name);
        }
        finally
        {
            _templateStack.RemoveAt(_templateStack.Count - 1);
        }
    }

    /// <summary>
    /// A null fileRoot marks the top entry of a file, and defaultName is the fallback when that
    /// entry has no name. The parent is only recorded on the spec; adding the result to a list is
    /// the caller's job.
    /// </summary>
    private ObjectSpec ReadObject(SceneJsonValue entry, ObjectSpec? parent, ObjectSpec? fileRoot, string? defaultName)
    {
        if (entry.Kind != SceneJsonKind.Object)
        {
            throw entry.Error($"an object entry is a JSON object, not {entry.Describe()}");
        }
        foreach (var p in entry.Properties)
        {
            if (Array.IndexOf(s_objectKeys, p.Name) < 0)
            {
                throw new SceneFileException(entry.File, p.Line,
                    $"unknown key '{p.Name}' in an object entry (keys: {string.Join(", ", s_objectKeys)})");
            }
        }
        var nameValue = entry.Get("name");
        var name = nameValue is null ? null : ObjectName(nameValue);
        ObjectSpec spec;
        var template = entry.Get("template");
        if (template is not null)
        {
            var templateName = StringOf(template, "template");
            // If a places b and b places a, the stack is a, b when a comes up again, and the
            // message reads "a -> b -> a". Tested before the depth, so a cycle is reported as one.
            if (_templateStack.Contains(templateName))
            {
                throw template.Error($"template cycle: {string.Join(" -> ", _templateStack)} -> {templateName}");
            }
            if (_templateStack.Count >= ContentLimits.MaxTemplateDepth)
            {
                throw template.Error($"templates are placed more than {ContentLimits.MaxTemplateDepth} deep inside templates ({_templateStack[0]} -> {_templateStack[1]} -> ... -> {_templateStack[^1]} -> {templateName})");
            }
            var json = loader.TemplateJson(templateName, template);
            _templateStack.Add(templateName);
            try
            {
                // The parent is passed on but the file root is not: "./" paths written in the
                // template start at the template's root.
                spec = ReadObject(json, parent, null, templateName);
            }
            finally
            {
                _templateStack.RemoveAt(_templateStack.Count - 1);
            }
            // The placing entry's name wins over the template's "name", which wins over the
            // template's file name. Path is computed on demand, so descendants follow the new
            // name.
            if (name is not null)
            {
                spec.Name = name;
            }
        }
        else
        {
            name ??= defaultName ?? throw entry.Error("an object entry needs a \"name\" (or a \"template\")");
            spec = new ObjectSpec(name, entry.File, entry.Line) { Parent = parent };
            // Templates placed several times in templates multiply: stop long before memory or time runs out.
            if (++_objects > ContentLimits.MaxObjects)
            {
                throw entry.Error($"the file expands to more than {ContentLimits.MaxObjects} objects (templates placed many times inside templates?)");
            }
        }
        // For a template placed as a child this is still the root of the placing file, so
        // components written on the placing entry resolve "./" there.
        fileRoot ??= spec;
        // Only keys present in the entry are written. A template at position [1, 0, 0] placed with
        // just a "scale" keeps that position.
        ReadPose(entry, spec);
        // Components and children are appended to those from the template, not merged: a type
        // listed in both places gives two components.
        if (entry.Get("components") is { } components)
        {
            foreach (var c in ArrayOf(components, "components"))
            {
                spec.Components.Add(ReadComponent(c, spec, fileRoot));
            }
        }
        if (entry.Get("children") is { } children)
        {
            foreach (var c in ArrayOf(children, "children"))
            {
                spec.Children.Add(ReadObject(c, spec, fileRoot, null));
            }
        }
        return spec;
    }

    private void ReadPose(SceneJsonValue entry, ObjectSpec spec)
    {
        var where = new Where("", $"of '{spec.Path}'");
        if (entry.Get("tag") is { } tag)
        {
            spec.Tag = StringOf(tag, "tag");
        }
        if (entry.Get("layer") is { } layer)
        {
            spec.Layer = loader.LayerOf(layer, where with { Field = "layer" });
        }
        if (entry.Get("active") is { } active)
        {
            spec.Active = ValueCompiler.BoolOf(active, where with { Field = "active" });
        }
        if (entry.Get("position") is { } position)
        {
            spec.Position = ValueCompiler.Vector3Of(position, where with { Field = "position" });
            // The limit is inclusive: 1000000 on an axis passes, 1000001 is refused.
            ContentLimits.CheckPosition(spec.Position, position, where with { Field = "position" });
        }
        if (entry.Get("rotation") is { } rotation)
        {
            spec.Rotation = Rotation.Euler(ValueCompiler.Vector3Of(rotation, where with { Field = "rotation" }));
        }
        if (entry.Get("scale") is { } scale)
        {
            spec.Scale = ValueCompiler.Vector3Of(scale, where with { Field = "scale" });
            ContentLimits.CheckScale(spec.Scale, scale, where with { Field = "scale" });
        }
    }

    /// <summary>
    /// Resolves only the type. The other keys may refer to objects that have not been read yet, so
    /// they wait in the entry.
    /// </summary>
    private ComponentSpec ReadComponent(SceneJsonValue entry, ObjectSpec owner, ObjectSpec fileRoot)
    {
        if (entry.Kind != SceneJsonKind.Object)
        {
            throw entry.Error($"a component entry is a JSON object with a \"type\", not {entry.Describe()} (on '{owner.Path}')");
        }
        var typeValue = entry.Get("type") ?? throw entry.Error($"a component entry needs a \"type\" (on '{owner.Path}')");
        var typeName = StringOf(typeValue, "type");
        var type = loader.Types.Find(typeName)
            ?? throw typeValue.Error($"unknown component type '{typeName}' (on '{owner.Path}')");
        if (type == typeof(Transform))
        {
            throw typeValue.Error($"every object has a Transform; set it with \"position\", \"rotation\" and \"scale\" (on '{owner.Path}')");
        }
        // ScenePlan creates components through Activator without arguments; checking here gives an
        // error with file and line instead of a failure during the build.
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw typeValue.Error($"component type '{typeName}' has no public constructor without parameters (on '{owner.Path}')");
        }
        return new ComponentSpec(type, owner, fileRoot, entry);
    }

    private static string ObjectName(SceneJsonValue v)
    {
        var name = StringOf(v, "name");
        // These characters have a meaning in references: an object named "Door:Left" would read as
        // component Left on Door. "@" matters only at the start, so "a@b" is allowed.
        if (name.Length == 0 || name is "." or ".." || name.Contains('/') || name.Contains(':') || name.StartsWith('@'))
        {
            throw v.Error($"'{name}' cannot be an object name: names are not empty, are not '.' or '..', and hold no '/' or ':' and do not start with '@'");
        }
        return name;
    }

    /// <summary>
    /// The key serves only the message. Empty strings pass, so callers that need content check it
    /// themselves.
    /// </summary>
    internal static string StringOf(SceneJsonValue v, string key) =>
        v.Kind == SceneJsonKind.String ? v.Text : throw v.Error($"'{key}' takes a string, not {v.Describe()}");

    internal static List<SceneJsonValue> ArrayOf(SceneJsonValue v, string key) =>
        v.Kind == SceneJsonKind.Array ? v.Items : throw v.Error($"'{key}' takes an array, not {v.Describe()}");
}
