/*
 * Clones run in two passes under a suspended lifecycle. CopyTree first makes the objects and
 * components depth first, recording each source with its copy in a map. CopyMembers then fills the
 * components through reflection, taking the member list from MembersOf and passing each value to
 * CopyValue, which uses the finished map to redirect references. The passes cannot be merged,
 * because a field may point to a component that is created later in the walk. What reflection
 * finds out about a type is cached in static dictionaries that outlive a single clone.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Scene;

/// <summary>
/// Copies an object tree: objects, transforms, components and their scene data (public fields, fields
/// marked <see cref="SerializeFieldAttribute"/>, and public read-write properties of platform components).
/// References to objects or components inside the tree are pointed at the copies; references outside stay.
/// Arrays and lists are copied element by element; delegates and events are not copied.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// MembersOf hands out the cached array itself, so callers must treat it as read-only.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> s_members = new();
    private static readonly ConcurrentDictionary<Type, bool> s_hasReferences = new();
    // Whether a class value is copied field by field (a serializable class) or shared (meshes, materials): once per type.
    private static readonly ConcurrentDictionary<Type, bool> s_copiedByFields = new();

    /// <summary>
    /// Given a component, this copies its whole object with all children and returns the matching
    /// component of the copy.
    /// </summary>
    public static T Clone<T>(T original, Transform? parent) where T : EngineObject
    {
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("Only objects and components can be cloned.", nameof(original)),
        };
        if (sourceRoot.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot clone the destroyed object '{sourceRoot.Name}'.");
        }
        var runtime = EngineRuntime.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Held until every field is filled, so lifecycle work does not meet half-copied
        // components; the finally block resumes it even when a constructor or setter throws.
        runtime.SuspendLifecycle();
        GameObject copyRoot;
        try
        {
            copyRoot = CopyTree(sourceRoot, parent, map);
            foreach (var (src, dst) in map.ToArray())
            {
                // Transforms are left out because CopyTree has already set their pose and parent.
                if (src is Component sc && sc is not Transform)
                {
                    CopyMembers(sc, (Component)dst, map);
                }
            }
        }
        finally
        {
            runtime.ResumeLifecycle();
        }
        return original is GameObject ? (T)(object)copyRoot : (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveWithoutNotify(src.ActiveSelf);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent is not null)
        {
            // Passing false skips keeping the world pose, and the local values are then copied as
            // they are. A source at local (1, 0, 0) ends at local (1, 0, 0) under the new parent,
            // wherever that parent stands.
            dst.Transform.SetParent(parent, false);
        }
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var copy = (Component)(Activator.CreateInstance(c.GetType())
                ?? throw new InvalidOperationException($"Cannot create a copy of {c.GetType().Name}."));
            // MembersOf leaves Enabled out, so it is carried over here, before the component is
            // added.
            if (c is Behaviour b)
            {
                ((Behaviour)copy).SetEnabledWithoutNotify(b.Enabled);
            }
            map[c] = copy;
            dst.AddComponent(copy);
        }
        foreach (var child in src.Transform.Children)
        {
            CopyTree(child.GameObject, dst.Transform, map);
        }
        return dst;
    }

    private static void CopyMembers(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var m in MembersOf(src.GetType()))
        {
            switch (m)
            {
                // Fields are written directly, whereas properties below go through their setters,
                // with whatever effects those have.
                case FieldInfo f:
                    f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
                    break;
                case PropertyInfo p:
                    p.SetValue(dst, CopyValue(p.GetValue(src), p.PropertyType, map));
                    break;
            }
        }
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // A component on a child that refers to the root object gets the copied root. A
                // destroyed component is never mapped, so a reference to it stays as it was.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Array arr:
                {
                    // The array's own element type is used, not the declared one, so a Derived[]
                    // held in a Base[] field stays a Derived[].
                    var elemType = arr.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(elemType, arr.Length);
                    for (var i = 0; i < arr.Length; i++)
                    {
                        copy.SetValue(CopyValue(arr.GetValue(i), elemType, map), i);
                    }
                    return copy;
                }
            // Only List<T> itself matches; a class derived from it is treated as an ordinary class
            // value further down.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var elemType = value.GetType().GetGenericArguments()[0];
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, elemType, map));
                    }
                    return copy;
                }
            // MembersOf drops delegate fields of components, but delegates can still arrive from
            // properties, list items or fields of nested values.
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            // Structs are copied by value; remap references held in their fields.
            if (type.IsPrimitive || type.IsEnum || !HasReferenceFields(type))
            {
                return value;
            }
            var boxed = value;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // SetValue changes the struct inside the box, so the box must be kept and
                // returned; unboxing it first would lose the writes.
                f.SetValue(boxed, CopyValue(f.GetValue(boxed), f.FieldType, map));
            }
            return boxed;
        }
        // Copies made here are not entered in the map, so one instance held by two fields becomes
        // two separate copies.
        if (s_copiedByFields.GetOrAdd(type, static t => t.IsDefined(typeof(SerializableAttribute), false) && t.GetConstructor(Type.EmptyTypes) is not null))
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            }
            return copy;
        }
        // Shared resources (clips, meshes, curves) stay shared.
        return value;
    }

    // Asked for every struct value copied (each vector and colour of every component): answered once per type.
    private static bool HasReferenceFields(Type t) => s_hasReferences.GetOrAdd(t, static t =>
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // Primitives must be ruled out before recursing, since a type such as int holds a
            // field of its own type and would never end. A struct of three floats gives false; one
            // with a string, or with a nested struct holding one, gives true.
            if (!f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && HasReferenceFields(f.FieldType)))
            {
                return true;
            }
        }
        return false;
    });

    /// <summary>The scene-data members of a component type, base classes included.</summary>
    internal static MemberInfo[] MembersOf(Type type) => s_members.GetOrAdd(type, static t =>
    {
        var list = new List<MemberInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour); k = k.BaseType)
        {
            // Each level is asked only for what it declares: inherited private fields would
            // otherwise be missed, and inherited public ones listed twice.
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedFieldAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    list.Add(f);
                }
            }
            // Tested per level, so a game component derived from a platform one has the platform
            // class's properties copied but not those it declares itself.
            if (k.Namespace?.StartsWith("Wingwheel.Platform", StringComparison.Ordinal) == true)
            {
                foreach (var p in k.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    // CanWrite is also true for a private setter; GetSetMethod without arguments
                    // returns only a public one.
                    if (p.CanRead && p.CanWrite && p.GetSetMethod() is not null && p.GetIndexParameters().Length == 0
                        && !(p.Name == nameof(Behaviour.Enabled) && typeof(Behaviour).IsAssignableFrom(k))
                        && !p.IsDefined(typeof(NonSerializedFieldAttribute)))
                    {
                        list.Add(p);
                    }
                }
            }
        }
        return [.. list];
    });
}
