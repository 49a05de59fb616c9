/*
 * Turns the reference strings of a scene or template into steps that fetch the object or component
 * at build time. CompileReference splits the text, ResolvePath walks the ObjectSpec tree to the
 * target, and Pick chooses the component on it. Paths and components are looked up among the specs
 * while compiling, so a bad one stops there with a SceneFileException that gives its place in the
 * file. The returned step only hands the chosen specs to the BuildContext.
 */
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.SceneFiles;

internal sealed partial class ValueCompiler
{
    /// <summary>
    /// An object or component reference: "/Root/Child" from the scene's roots, "./Child" (or ".") from the root of
    /// the file entry the value is written in, or "@Template" for a prefab; a ":TypeName" suffix picks a component.
    /// </summary>
    private Func<BuildContext, object?> CompileReference(SceneJsonValue v, Type type, ObjectSpec fileRoot, Where where)
    {
        if (v.Kind != SceneJsonKind.String)
        {
            throw where.Error(v, $"{A(type)} reference is an object path string like \"/Root/Child\", not {v.Describe()}");
        }
        var text = v.Text;
        string? componentName = null;
        // The component suffix comes off before the path is read, so it works for templates too:
        // "/Car/Wheel:Light" gives the path "/Car/Wheel" and the component name "Light".
        var colon = text.LastIndexOf(':');
        if (colon >= 0)
        {
            componentName = text[(colon + 1)..];
            text = text[..colon];
            if (type == typeof(GameObject))
            {
                throw where.Error(v, $"a GameObject field takes an object path without a component type, not \"{v.Text}\"");
            }
        }
        if (text.StartsWith('@'))
        {
            // Everything after '@' is the template name, so such a reference reaches only the
            // plan's first root and a component on it.
            var name = text[1..];
            var plan = loader.PrefabPlan(name, v);
            var prefabTarget = Pick(plan.Roots[0], componentName, type, v, where);
            return ctx => ctx.Prefab(name, plan).Value(plan.Roots[0], prefabTarget, type);
        }
        var target = ResolvePath(text, v, fileRoot, where);
        var component = Pick(target, componentName, type, v, where);
        return ctx => ctx.Value(target, component, type);
    }

    /// <summary>The component a reference means; null for GameObject and Transform, which every object has.</summary>
    private ComponentSpec? Pick(ObjectSpec target, string? componentName, Type fieldType, SceneJsonValue v, Where where)
    {
        var wanted = fieldType;
        if (componentName is not null)
        {
            wanted = loader.Types.Find(componentName) ?? throw where.Error(v, $"unknown component type '{componentName}'");
            if (!fieldType.IsAssignableFrom(wanted))
            {
                throw where.Error(v, $"a {componentName} cannot be put in {A(fieldType)} field");
            }
        }
        if (fieldType == typeof(GameObject) || wanted == typeof(Transform))
        {
            return null;
        }
        // The first component that fits wins, so with several of the same type their order in the
        // spec decides; a suffix can narrow the search to a derived type.
        foreach (var c in target.Components)
        {
            if (wanted.IsAssignableFrom(c.Type))
            {
                return c;
            }
        }
        throw where.Error(v, $"'{target.Path}' has no {wanted.Name} component");
    }

    private ObjectSpec ResolvePath(string path, SceneJsonValue v, ObjectSpec fileRoot, Where where)
    {
        if (path == ".")
        {
            return fileRoot;
        }
        IReadOnlyList<ObjectSpec> level;
        ObjectSpec? current = null;
        string rest;
        if (path.StartsWith("./", StringComparison.Ordinal))
        {
            current = fileRoot;
            level = fileRoot.Children;
            rest = path[2..];
        }
        else if (path.StartsWith('/'))
        {
            level = roots ?? throw where.Error(v,
                $"'{path}' points into a scene, but the template '{prefabName}' is used as a prefab, which is outside any scene; use a path from its root like \"./Child\"");
            rest = path[1..];
        }
        else
        {
            throw where.Error(v, $"'{path}' is not an object path: start it with '/' (from the scene's roots) or './' (from the root of this entry)");
        }
        foreach (var segment in rest.Split('/'))
        {
            // Split yields an empty segment for "/", "./", "/A/" and "/A//B", so these are
            // refused.
            if (segment.Length == 0)
            {
                throw where.Error(v, $"'{path}' has an empty name in it");
            }
            ObjectSpec? found = null;
            var count = 0;
            var lines = "";
            // The scan runs on after a hit so that same-named siblings are counted and the error
            // can list them; names compare case-sensitively.
            foreach (var o in level)
            {
                if (o.Name == segment)
                {
                    found ??= o;
                    count++;
                    lines += (lines.Length == 0 ? "" : ", ") + $"{o.File}:{o.Line}";
                }
            }
            if (found is null)
            {
                // current is null only while the first segment of a '/' path is looked up; a './'
                // path starts with the entry's root.
                throw where.Error(v, current is null
                    ? $"'{path}' names no object: the scene has no root object named '{segment}'"
                    : $"'{path}' names no object: '{current.Path}' has no child named '{segment}'");
            }
            if (count > 1)
            {
                throw where.Error(v, $"'{path}' is ambiguous: {count} objects named '{segment}' stand at the same place ({lines})");
            }
            current = found;
            level = found.Children;
        }
        // Split returns at least one segment, and each pass either throws or sets current, so it
        // is not null here.
        return current!;
    }
}
