using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>Describes the objects of checked plans by path, for checks made before a scene is built.</summary>
internal static class SceneObjectIndex
{
    public static Dictionary<string, SceneObjectInfo> Of(IEnumerable<ScenePlan> plans)
    {
        var index = new Dictionary<string, SceneObjectInfo>(StringComparer.Ordinal);
        foreach (var plan in plans)
        {
            foreach (var root in plan.Roots)
            {
                Add(root, index);
            }
        }
        return index;
    }

    private static void Add(ObjectSpec spec, Dictionary<string, SceneObjectInfo> index)
    {
        var components = new List<SceneComponentInfo>(spec.Components.Count);
        foreach (var c in spec.Components)
        {
            var values = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var (member, _, value) in c.Assignments)
            {
                var type = SceneMembers.TypeOf(member);
                // Plain values do not depend on the build; references and lists are left out.
                if (type.IsPrimitive || type.IsEnum || type == typeof(string))
                {
                    try
                    {
                        values[member.Name] = value(new BuildContext(false));
                    }
                    catch (KeyNotFoundException)
                    {
                        // Computed from other objects after all: not a plain value.
                    }
                }
            }
            components.Add(new SceneComponentInfo(c.Type, values));
        }
        // The first object of a path wins, as a find by path does.
        index.TryAdd(spec.Path, new SceneObjectInfo(spec.Path, spec.Children.Count, components));
        foreach (var child in spec.Children)
        {
            Add(child, index);
        }
    }
}
