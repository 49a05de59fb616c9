using System.Collections.Concurrent;
using System.Reflection;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>
/// The members a scene file may set on a type, by exact name: the same scene data that clones copy
/// (public and [SerializeField] fields, public settable properties of platform types).
/// </summary>
internal static class SceneMembers
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> s_byName = new();

    public static MemberInfo? Find(Type type, string name) =>
        s_byName.GetOrAdd(type, static t =>
        {
            var map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            foreach (var m in ObjectCloner.MembersOf(t))
            {
                map.TryAdd(m.Name, m);
            }
            return map;
        }).GetValueOrDefault(name);

    /// <summary>A member whose name differs only in case, to suggest in a message.</summary>
    public static string? NearMiss(Type type, string name)
    {
        foreach (var m in ObjectCloner.MembersOf(type))
        {
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return m.Name;
            }
        }
        return null;
    }

    public static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void Set(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f)
        {
            f.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)m).SetValue(target, value);
        }
    }
}
