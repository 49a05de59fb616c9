/*
 * Maps the simple class names written in scene files to component types. The loader fills it with
 * the platform assembly first and then any registered game assembly; SpecReader looks names up
 * while it reads component entries.
 */
using System.Reflection;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>Component classes by simple name, as scene files name them.</summary>
internal sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public void RegisterAssembly(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Some types failed to load: the array then holds null in their places, which the loop
            // below skips.
            types = e.Types;
        }
        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t))
            {
                continue;
            }
            if (_types.TryGetValue(t.Name, out var existing))
            {
                // Registering an assembly again meets the very same types, which is no clash.
                if (existing != t)
                {
                    throw new InvalidOperationException(
                        $"Two component classes are named '{t.Name}' ({existing.FullName} and {t.FullName}); scene files name components by simple name, so one must be renamed.");
                }
                continue;
            }
            _types.Add(t.Name, t);
        }
    }

    public Type? Find(string name) => _types.GetValueOrDefault(name);
}
