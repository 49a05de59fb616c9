using System.Globalization;
using System.Numerics;
using System.Reflection;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>
/// Bounds on what a scene file may ask for, checked when it is read: values the physics engine cannot take,
/// and nesting that would never finish expanding, are refused there with the file, line and field.
/// </summary>
public static class ContentLimits
{
    /// <summary>Largest distance of an object from the origin along any axis, in metres.</summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>Largest scale factor along any axis.</summary>
    public const float MaxScale = 100_000f;

    /// <summary>Largest number, by size, in any field of a physics component (sizes, centres, radii in metres; masses in kilograms; springs).</summary>
    public const float MaxPhysicsValue = 1_000_000f;

    /// <summary>How deep templates may be placed inside templates.</summary>
    public const int MaxTemplateDepth = 32;

    /// <summary>Objects one scene or template may expand to.</summary>
    public const int MaxObjects = 50_000;

    internal static void CheckPosition(Vector3 v, SceneJsonValue at, Where where) => Check(v, MaxCoordinate, "a position", V(v), at, where);

    internal static void CheckScale(Vector3 v, SceneJsonValue at, Where where)
    {
        Check(v, MaxScale, "a scale", V(v), at, where);
        // Zero flattens the object to nothing (its matrix has no inverse); below zero it turns inside out,
        // which no collider takes.
        if (!(v.X > 0f && v.Y > 0f && v.Z > 0f))
        {
            throw where.Error(at, $"a scale is more than 0 along each axis, not {V(v)}");
        }
    }

    /// <summary>The ranges and name rules a component declares on its fields (<see cref="ContentRangeAttribute"/>, <see cref="PlainFileNameAttribute"/>).</summary>
    internal static void CheckDeclared(MemberInfo member, SceneJsonValue at, Func<BuildContext, object?> value, Where where)
    {
        if (member.GetCustomAttribute<ContentRangeAttribute>() is { } range)
        {
            double? number = value(new BuildContext(false)) switch
            {
                float f => f,
                double d => d,
                int i => i,
                _ => null,
            };
            if (number is double n && !(n >= range.Min && n <= range.Max))
            {
                throw where.Error(at, $"{member.Name} is from {D(range.Min)} to {D(range.Max)}, not {D(n)}");
            }
        }
        if (member.GetCustomAttribute<PlainFileNameAttribute>() is not null
            && value(new BuildContext(false)) is string name
            && PlainFileNameAttribute.Problem(name) is string problem)
        {
            throw where.Error(at, $"{member.Name} is one plain file name, not '{name}' ({problem})");
        }
    }

    /// <summary>Numbers and vectors given to physics components (the engine refuses shapes and masses it cannot hold).</summary>
    internal static void CheckPhysicsValue(Type component, string member, object? value, SceneJsonValue at, Where where)
    {
        if (component.Namespace != typeof(Physics.Collider).Namespace)
        {
            return;
        }
        switch (value)
        {
            case float f:
                Check(new Vector3(f, 0f, 0f), MaxPhysicsValue, "a physics value", F(f), at, where);
                if (member == nameof(Physics.Rigidbody.Mass) && !(f > 0f))
                {
                    throw where.Error(at, $"a mass is more than 0 kg, not {F(f)}");
                }
                break;
            case Vector3 v:
                Check(v, MaxPhysicsValue, "a physics value", V(v), at, where);
                break;
        }
    }

    private static void Check(Vector3 v, float limit, string what, string shown, SceneJsonValue at, Where where)
    {
        if (!(MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit))
        {
            throw where.Error(at, $"{what} is at most {F(limit)} by size along each axis, not {shown}");
        }
    }

    /// <summary>References a component declares it cannot do without (<see cref="ContentRequiredAttribute"/>).</summary>
    internal static void CheckRequired(ComponentSpec c)
    {
        foreach (var member in ObjectCloner.MembersOf(c.Type))
        {
            if (member.GetCustomAttribute<ContentRequiredAttribute>() is not { } required)
            {
                continue;
            }
            if (required.When is string when && c.Entry.Get(when) is not { Kind: SceneJsonKind.Bool, Bool: true })
            {
                continue;
            }
            if (c.Entry.Get(member.Name) is null or { Kind: SceneJsonKind.Null })
            {
                var condition = required.When is null ? "" : $" when '{required.When}' is true";
                throw c.Entry.Error($"{c.Type.Name} on '{c.Owner.Path}' needs '{member.Name}' set{condition}");
            }
        }
    }

    private static string D(double v) => v.ToString("G7", CultureInfo.InvariantCulture);

    private static string F(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}
