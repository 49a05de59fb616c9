/*
 * Compiles the JSON values of component entries into functions that produce field values when a
 * scene is built. CompileAll walks the object tree, Compile matches each key of an entry to a
 * settable member, and CompileValue picks a conversion by the member's type, calling itself for
 * array items, list items and fields of composites. Simple values are converted once and captured,
 * while arrays, lists, composites and curves are made anew on each run, so built objects do not
 * share them. The results land in the component's Assignments, and bad data is reported as an
 * exception carrying file and line.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Wingwheel.Platform.Animation;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>
/// Checks every component value of a scene or template against the field it sets and turns it into a
/// step that makes the value at build time. Everything is checked here, so building cannot fail on data.
/// </summary>
internal sealed partial class ValueCompiler(SceneFileLoader loader, IReadOnlyList<ObjectSpec>? roots, string? prefabName)
{
    private static readonly Func<BuildContext, object?> s_null = static _ => null;

    /// <summary>
    /// Visits an object's own components before its children. Each call appends to Assignments, so
    /// a tree is to be compiled once; a second pass would add each assignment again.
    /// </summary>
    public void CompileAll(IReadOnlyList<ObjectSpec> objects)
    {
        foreach (var o in objects)
        {
            foreach (var c in o.Components)
            {
                Compile(c);
            }
            CompileAll(o.Children);
        }
    }

    private void Compile(ComponentSpec c)
    {
        var owner = $"of {c.Type.Name} on '{c.Owner.Path}'";
        foreach (var p in c.Entry.Properties)
        {
            // The "type" key names the component class, which the spec already holds as Type. It
            // is skipped before the member lookup, so a member called exactly "type" cannot be set
            // from a file.
            if (p.Name == "type")
            {
                continue;
            }
            var where = new Where(p.Name, owner);
            var member = SceneMembers.Find(c.Type, p.Name);
            if (member is null)
            {
                // Reached only when the class has no settable member of this name, so a class's
                // own field wins. The flag is kept on the spec itself and does not become an
                // assignment.
                if (p.Name == "enabled" && typeof(Behaviour).IsAssignableFrom(c.Type))
                {
                    c.Enabled = BoolOf(p.Value, where);
                    continue;
                }
                if (p.Name == "note")
                {
                    continue;
                }
                var near = SceneMembers.NearMiss(c.Type, p.Name);
                // The key's line is given, not the value's, because the key is what is wrong and
                // its value may start further down.
                throw new SceneFileException(p.Value.File, p.Line,
                    $"{c.Type.Name} has no field '{p.Name}' that a scene can set{(near is null ? "" : $" (did you mean '{near}'?)")} (on '{c.Owner.Path}')");
            }
            var value = CompileValue(p.Value, SceneMembers.TypeOf(member), c.FileRoot, where);
            // The check needs the finished number, so the step is run here with a throwaway
            // context. That works because float and Vector3 steps are captured constants that
            // ignore the context.
            if (SceneMembers.TypeOf(member) is var t && (t == typeof(float) || t == typeof(Vector3)))
            {
                ContentLimits.CheckPhysicsValue(c.Type, member.Name, value(new BuildContext(false)), p.Value, where);
            }
            ContentLimits.CheckDeclared(member, p.Value, value, where);
            c.Assignments.Add((member, p.Line, value));
        }
        // Runs after the loop so that a misspelled required key is reported as an unknown field,
        // with its suggestion, and not as a missing one.
        ContentLimits.CheckRequired(c);
    }

    /// <summary>
    /// Chooses the conversion by the field's type, and the order of the cases matters: null first,
    /// then names for a resolver, references, plain values, collections and last composites. The
    /// checks and their exceptions happen during this call; the returned step only hands out or
    /// assembles the result. fileRoot is passed down unchanged so that references nested in lists
    /// or composites start from the same object.
    /// </summary>
    private Func<BuildContext, object?> CompileValue(SceneJsonValue v, Type type, ObjectSpec fileRoot, Where where)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (v.Kind == SceneJsonKind.Null)
        {
            // Null fits reference types and nullable value types. For an int field it is an error,
            // for an int? field it is accepted.
            return !type.IsValueType || nullable is not null ? s_null : throw where.Error(v, $"null cannot be given to {A(type)}");
        }
        // From here an int? is treated as an int; reflection accepts a boxed int for a nullable
        // member.
        type = nullable ?? type;
        var resolver = loader.ResolverFor(type);
        // The name is looked up once, at check time, and each build then receives the same
        // resource. A value that is not a string goes on to the cases below, so a type with a
        // resolver can still be written in another form they know, such as a curve's keys.
        if (resolver is not null && v.Kind == SceneJsonKind.String)
        {
            var resource = resolver(v.Text) ?? throw where.Error(v, $"there is no {NameOf(type)} named '{v.Text}'");
            return _ => resource;
        }
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            return CompileReference(v, type, fileRoot, where);
        }
        if (type == typeof(string))
        {
            var s = v.Kind == SceneJsonKind.String ? v.Text : throw where.Error(v, $"expected a string, got {v.Describe()}");
            return _ => s;
        }
        // Values converted below are boxed once and the box is handed out on each build. Sharing
        // it does no harm, since storing it in a field, array or list copies the value out.
        object? constant = null;
        if (type == typeof(bool))
        {
            constant = BoolOf(v, where);
        }
        else if (type.IsEnum)
        {
            constant = EnumOf(v, type, where);
        }
        else if (type.IsPrimitive || type == typeof(decimal))
        {
            // bool is a primitive too, so its own case has to come before this one.
            constant = NumberOf(v, type, where);
        }
        else if (type == typeof(Vector2))
        {
            var f = FloatsOf(v, 2, "a Vector2 is written [x, y]", where);
            constant = new Vector2(f[0], f[1]);
        }
        else if (type == typeof(Vector3))
        {
            constant = Vector3Of(v, where);
        }
        else if (type == typeof(Vector4))
        {
            var f = FloatsOf(v, 4, "a Vector4 is written [x, y, z, w]", where);
            constant = new Vector4(f[0], f[1], f[2], f[3]);
        }
        else if (type == typeof(Quaternion))
        {
            constant = Rotation.Euler(Vector3Of(v, where, "a rotation is written as Euler degrees [x, y, z]"));
        }
        else if (type == typeof(Color))
        {
            constant = ColorOf(v, where);
        }
        else if (type == typeof(Keyframe))
        {
            constant = KeyframeOf(v, where);
        }
        if (constant is not null)
        {
            return _ => constant;
        }
        if (type == typeof(AnimationCurve))
        {
            // A curve is a mutable object, so it gets a step that creates one per build and does
            // not join the shared constants.
            return CurveOf(v, where);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return CompileArray(v, type.GetElementType()!, fileRoot, where);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return CompileList(v, type, fileRoot, where);
        }
        // Stands before the composite case, so a class with a resolver cannot be spelled out field
        // by field even if it is serializable.
        if (resolver is not null)
        {
            throw where.Error(v, $"{A(type)} is given by its name (a string), not {v.Describe()}");
        }
        // A class must carry the Serializable attribute itself, not inherit it, and have a public
        // parameterless constructor, because the composite step creates it without arguments.
        if ((type.IsValueType && !type.IsPrimitive)
            || (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null))
        {
            return CompileComposite(v, type, fileRoot, where);
        }
        throw where.Error(v, $"{A(type)} cannot be set from a scene file (no resolver is registered for it)");
    }

    private Func<BuildContext, object?> CompileArray(SceneJsonValue v, Type element, ObjectSpec fileRoot, Where where)
    {
        var items = ItemsOf(v, element, where);
        var steps = new Func<BuildContext, object?>[items.Count];
        for (var i = 0; i < steps.Length; i++)
        {
            // Items are compiled now, each with its index in the message context, so a bad item is
            // reported before any array exists.
            steps[i] = CompileValue(items[i], element, fileRoot, where.Index(i));
        }
        return ctx =>
        {
            var array = Array.CreateInstance(element, steps.Length);
            for (var i = 0; i < steps.Length; i++)
            {
                array.SetValue(steps[i](ctx), i);
            }
            return array;
        };
    }

    /// <summary>
    /// Works as CompileArray does, but fills the list through the non-generic IList because the
    /// element type is known only at run time. Null never reaches a list of plain value types, as
    /// CompileValue has refused it by then.
    /// </summary>
    private Func<BuildContext, object?> CompileList(SceneJsonValue v, Type listType, ObjectSpec fileRoot, Where where)
    {
        var element = listType.GetGenericArguments()[0];
        var items = ItemsOf(v, element, where);
        var steps = new Func<BuildContext, object?>[items.Count];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = CompileValue(items[i], element, fileRoot, where.Index(i));
        }
        return ctx =>
        {
            var list = (IList)Activator.CreateInstance(listType)!;
            foreach (var step in steps)
            {
                list.Add(step(ctx));
            }
            return list;
        };
    }

    /// <summary>
    /// Fields the file leaves out keep what the type's constructor gave them. There are no special
    /// keys here: "type" or "note" is an unknown field unless the type has such a member.
    /// </summary>
    private Func<BuildContext, object?> CompileComposite(SceneJsonValue v, Type type, ObjectSpec fileRoot, Where where)
    {
        if (v.Kind != SceneJsonKind.Object)
        {
            throw where.Error(v, $"{A(type)} is written as an object of its fields, not {v.Describe()}");
        }
        var steps = new List<(System.Reflection.MemberInfo Member, Func<BuildContext, object?> Value)>();
        foreach (var p in v.Properties)
        {
            var member = SceneMembers.Find(type, p.Name);
            if (member is null)
            {
                var near = SceneMembers.NearMiss(type, p.Name);
                throw where.Error(p.Value, $"{NameOf(type)} has no field '{p.Name}'{(near is null ? "" : $" (did you mean '{near}'?)")}");
            }
            steps.Add((member, CompileValue(p.Value, SceneMembers.TypeOf(member), fileRoot, where.Member(p.Name))));
        }
        return ctx =>
        {
            // A struct is filled through its box, which the caller then unboxes into the field.
            var value = Activator.CreateInstance(type)!;
            foreach (var (member, step) in steps)
            {
                SceneMembers.Set(member, value, step(ctx));
            }
            return value;
        };
    }

    private static List<SceneJsonValue> ItemsOf(SceneJsonValue v, Type element, Where where) =>
        v.Kind == SceneJsonKind.Array ? v.Items : throw where.Error(v, $"expected an array of {NameOf(element)}, got {v.Describe()}");

    /// <summary>"a float", "an int".</summary>
    internal static string A(Type t)
    {
        var name = NameOf(t);
        return ("aeiouAEIOU".Contains(name[0]) ? "an " : "a ") + name;
    }

    internal static string NameOf(Type t)
    {
        if (t.IsArray)
        {
            return NameOf(t.GetElementType()!) + "[]";
        }
        if (t.IsGenericType)
        {
            // Cuts the arity mark off the runtime name: List`1 with a float[] argument is shown as
            // "List<float[]>".
            var name = t.Name[..t.Name.IndexOf('`')];
            return $"{name}<{string.Join(", ", Array.ConvertAll(t.GetGenericArguments(), NameOf))}>";
        }
        // Must come before the type code switch, because an enum's type code is that of its
        // underlying type and most enums would be called "int".
        if (t.IsEnum)
        {
            return t.Name;
        }
        return Type.GetTypeCode(t) switch
        {
            TypeCode.Single => "float",
            TypeCode.Double => "double",
            TypeCode.Int32 => "int",
            TypeCode.Int64 => "long",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            _ => t.Name,
        };
    }

    /// <summary>
    /// Nothing is converted: the string "true" and the number 1 are both refused.
    /// </summary>
    internal static bool BoolOf(SceneJsonValue v, Where where) =>
        v.Kind == SceneJsonKind.Bool ? v.Bool : throw where.Error(v, $"expected true or false, got {v.Describe()}");

    private static object NumberOf(SceneJsonValue v, Type type, Where where)
    {
        if (v.Kind != SceneJsonKind.Number)
        {
            throw where.Error(v, $"expected a number ({NameOf(type)}), got {v.Describe()}");
        }
        if (type == typeof(float) || type == typeof(double))
        {
            // The cast turns a double beyond float's range into infinity, so 1e39 is refused for a
            // float but accepted for a double.
            var finite = type == typeof(float) ? float.IsFinite((float)v.Number) : double.IsFinite(v.Number);
            // The cast to object keeps the float boxed as a float. Without it both arms would
            // become double, and a boxed double cannot be set on a float field.
            return !finite
                ? throw where.Error(v, $"{v.Text} is too large for {A(type)}")
                : type == typeof(float) ? (object)(float)v.Number : v.Number;
        }
        // These count as primitives and so arrive here, but have no written form in a scene file.
        if (type == typeof(char) || type == typeof(nint) || type == typeof(nuint))
        {
            throw where.Error(v, $"{A(type)} cannot be set from a scene file");
        }
        // The value counts, not the spelling: 2.0 and 1e3 pass, 2.5 does not. The 1e28 bound stays
        // below decimal's maximum of about 7.9e28, so the cast below cannot overflow, and it also
        // stops infinity.
        if (v.Number != Math.Floor(v.Number) || Math.Abs(v.Number) > 1e28)
        {
            throw where.Error(v, $"{A(type)} takes a whole number, not {v.Text}");
        }
        try
        {
            // The conversion enforces the target type's own range: 300 for a byte or -1 for a uint
            // overflows and becomes the message below.
            return Convert.ChangeType((decimal)v.Number, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw where.Error(v, $"{v.Text} is out of range for {A(type)}");
        }
    }

    private static object EnumOf(SceneJsonValue v, Type type, Where where)
    {
        var names = string.Join(", ", Enum.GetNames(type));
        if (v.Kind != SceneJsonKind.String)
        {
            throw where.Error(v, $"{A(type)} is given by name ({names}), not {v.Describe()}");
        }
        var text = v.Text.Trim();
        // Enum parsing ORs comma-separated names together; only a flags enum means that.
        var combined = text.Contains(',') && !type.IsDefined(typeof(FlagsAttribute), false);
        // Enum parsing also reads numbers, so text starting with a digit or a minus sign is turned
        // away first; no enum name can start that way. Names must match in case. For a flags enum
        // with A = 1 and B = 2, "A, B" gives 3.
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-' || combined || !Enum.TryParse(type, text, false, out var value))
        {
            throw where.Error(v, $"{type.Name} has no value named '{v.Text}' (names: {names})");
        }
        return value!;
    }

    /// <summary>
    /// Returns exactly count finite floats or throws. The shape text opens the message, so it has
    /// to read as a sentence about how the value is written.
    /// </summary>
    internal static float[] FloatsOf(SceneJsonValue v, int count, string shape, Where where)
    {
        if (v.Kind != SceneJsonKind.Array || v.Items.Count != count)
        {
            throw where.Error(v, $"{shape}, not {v.Describe()}{(v.Kind == SceneJsonKind.Array ? $" of {v.Items.Count} values" : "")}");
        }
        var f = new float[count];
        for (var i = 0; i < count; i++)
        {
            var item = v.Items[i];
            f[i] = item.Kind == SceneJsonKind.Number ? (float)item.Number : throw where.Error(item, $"{shape}; item {i} is {item.Describe()}");
            if (!float.IsFinite(f[i]))
            {
                throw where.Error(item, $"{item.Text} is too large for a float");
            }
        }
        return f;
    }

    internal static Vector3 Vector3Of(SceneJsonValue v, Where where, string shape = "a Vector3 is written [x, y, z]")
    {
        var f = FloatsOf(v, 3, shape, where);
        return new Vector3(f[0], f[1], f[2]);
    }

    private static Color ColorOf(SceneJsonValue v, Where where)
    {
        const string Shape = "a Color is written [r, g, b], [r, g, b, a] (0 to 1), \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (v.Kind == SceneJsonKind.Array)
        {
            // Any other length asks for 4 on purpose, so that FloatsOf fails and reports the
            // expected shape with the actual count.
            var f = FloatsOf(v, v.Items.Count is 3 or 4 ? v.Items.Count : 4, Shape, where);
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        var text = v.Kind == SceneJsonKind.String ? v.Text : "";
        // The lengths include the '#'. The hex style admits neither signs nor spaces, so what
        // follows must be hex digits throughout.
        if (text.Length is 7 or 9 && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
        {
            if (text.Length == 7)
            {
                // Appends an opaque alpha so both forms unpack alike: #FF8000 becomes FF8000FF,
                // giving red 1, green 128/255 (about 0.5), blue 0 and alpha 1.
                rgba = (rgba << 8) | 0xFF;
            }
            return new Color((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
        }
        throw where.Error(v, $"{Shape}, not {v.Describe()}");
    }

    private static Keyframe KeyframeOf(SceneJsonValue v, Where where)
    {
        const string Shape = "a key is written [time, value] or [time, value, inTangent, outTangent]";
        // Two items mean time and value; anything else is held to four, so a key of three items is
        // an error and not half a pair of tangents.
        var f = FloatsOf(v, v.Kind == SceneJsonKind.Array && v.Items.Count == 2 ? 2 : 4, Shape, where);
        return f.Length == 2 ? new Keyframe(f[0], f[1]) : new Keyframe(f[0], f[1], f[2], f[3]);
    }

    /// <summary>
    /// Accepts a bare array of keys, which does not loop, or an object with "keys" and an optional
    /// "loop". An empty array passes and gives a curve built from no keys.
    /// </summary>
    private static Func<BuildContext, object?> CurveOf(SceneJsonValue v, Where where)
    {
        var keysValue = v;
        var loop = false;
        if (v.Kind == SceneJsonKind.Object)
        {
            foreach (var p in v.Properties)
            {
                if (p.Name is not ("keys" or "loop"))
                {
                    throw where.Error(p.Value, $"an AnimationCurve object has \"keys\" and \"loop\", not '{p.Name}'");
                }
            }
            keysValue = v.Get("keys") ?? throw where.Error(v, "an AnimationCurve object needs \"keys\"");
            // A missing "loop" means false, but "loop": null is an error, because Get returns a
            // null-kind value for it and BoolOf refuses that.
            loop = v.Get("loop") is { } l && BoolOf(l, where.Member("loop"));
        }
        if (keysValue.Kind != SceneJsonKind.Array)
        {
            throw where.Error(v, $"an AnimationCurve is written as an array of keys [time, value, inTangent, outTangent] or {{\"keys\": [...], \"loop\": true}}, not {v.Describe()}");
        }
        var keys = new Keyframe[keysValue.Items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            // Keys are converted once at check time and keep the order of the file; only the curve
            // around them is made per build.
            keys[i] = KeyframeOf(keysValue.Items[i], where.Index(i));
        }
        return _ => new AnimationCurve(keys) { Loop = loop };
    }
}
