using System.Numerics;
using Wingwheel.Game.Levels;

namespace Wingwheel.Game.Editor;

/// <summary>
/// The editor's geometry, free of the scene: the ray under the pointer, where an object stands above the surface
/// it is put on, the snap to the street grid, and picking a placed object with a ray.
/// </summary>
public static class EditorPlacement
{
    /// <summary>The city's streets run along x and z = 50 + 100 k.</summary>
    public const float StreetSpacing = 100f;

    public const float StreetOffset = 50f;

    /// <summary>A point this close to a street's middle line snaps onto it.</summary>
    public const float StreetPull = 8f;

    /// <summary>The grid everything else snaps to, metres.</summary>
    public const float Grid = 2.5f;

    /// <summary>The harbor's section repeats every this many metres; levels stand in the middle copy.</summary>
    public const float HarborPeriod = 500f;

    /// <summary>
    /// The ray from a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (+z forward, +x
    /// right, +y up) through a screen point in pixels from the lower-left corner, y up.
    /// </summary>
    public static (Vector3 Origin, Vector3 Direction) PointerRay(Vector3 position, Quaternion rotation, float fieldOfView, Vector2 pointer, Vector2 screen)
    {
        var w = MathF.Max(1f, screen.X);
        var h = MathF.Max(1f, screen.Y);
        var tanV = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        var tanH = tanV * (w / h);
        var x = pointer.X / w * 2f - 1f;
        var y = pointer.Y / h * 2f - 1f;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return (position, Vector3.Normalize(forward + right * (x * tanH) + up * (y * tanV)));
    }

    /// <summary>How high above the surface it is put on an object of <paramref name="tool"/> stands (its centre for gates, rings and items).</summary>
    public static float Lift(EditorTool tool) => tool switch
    {
        EditorTool.Start => 0.1f,
        EditorTool.Gate => 5.5f,
        EditorTool.Ring or EditorTool.BoostRing => 7f,
        EditorTool.Item => 2.5f,
        EditorTool.DropPad => 0.05f,
        EditorTool.Zone => LevelLimits.DefaultZoneSize.Y / 2f,
        _ => 0f,
    };

    /// <summary>
    /// Snaps a point's x and z: in the city onto a street's middle line when near one, else to the grid; in the
    /// harbor to the grid. Height is left alone (it comes from the surface).
    /// </summary>
    public static Vector3 Snap(Vector3 p, LevelWorld world) => new(SnapAxis(p.X, world), p.Y, SnapAxis(p.Z, world));

    private static float SnapAxis(float v, LevelWorld world)
    {
        if (world == LevelWorld.City)
        {
            var street = MathF.Round((v - StreetOffset) / StreetSpacing) * StreetSpacing + StreetOffset;
            if (MathF.Abs(v - street) <= StreetPull)
            {
                return street;
            }
        }
        return MathF.Round(v / Grid) * Grid;
    }

    /// <summary>The harbor repeats around its middle section: a point on a copy is the same place in the middle one.</summary>
    public static Vector3 IntoHarbor(Vector3 p) =>
        new(p.X - MathF.Round(p.X / HarborPeriod) * HarborPeriod, p.Y, p.Z - MathF.Round(p.Z / HarborPeriod) * HarborPeriod);

    /// <summary>A heading in [0, 360).</summary>
    public static float Heading(float degrees)
    {
        var h = degrees % 360f;
        if (h < 0f)
        {
            h += 360f;
        }
        return h >= 360f ? 0f : h;
    }

    /// <summary>How far a placed object reaches for a pick: its size in the world, scaled.</summary>
    public static float PickRadius(LevelObject o) => o.Kind switch
    {
        LevelObjectKind.Gate => 6f * o.Scale,
        LevelObjectKind.Ring or LevelObjectKind.BoostRing => 6f * o.Scale,
        LevelObjectKind.Item => 3f * o.Scale,
        LevelObjectKind.Person => 2.5f * o.Scale,
        LevelObjectKind.DropPad => 7f * o.Scale,
        LevelObjectKind.Zone => MathF.Max(o.Size.X, MathF.Max(o.Size.Y, o.Size.Z)) / 2f,
        _ => 8f * o.Scale,
    };

    /// <summary>Where a pick aims at an object: the middle of what is drawn (a sign's board, a person's body).</summary>
    public static Vector3 PickCentre(LevelObject o) => o.Kind switch
    {
        LevelObjectKind.Person => o.Position + new Vector3(0f, 1.2f * o.Scale, 0f),
        LevelObjectKind.SpeedSign => o.Position + new Vector3(0f, 6f * o.Scale, 0f),
        _ => o.Position,
    };

    /// <summary>
    /// The placed object a ray hits first (by its pick sphere), or -1; <see cref="EditorSelection.Start"/> for the
    /// start pose when that is nearer. Nothing beyond <paramref name="maxDistance"/> counts.
    /// </summary>
    public static int Pick(LevelDocument level, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var best = EditorSelection.None;
        var nearest = maxDistance;
        for (var i = 0; i < level.Objects.Count; i++)
        {
            var o = level.Objects[i];
            if (RaySphere(origin, direction, PickCentre(o), PickRadius(o)) is float d && d < nearest)
            {
                nearest = d;
                best = i;
            }
        }
        if (level.Start is { } start && RaySphere(origin, direction, start.Position + new Vector3(0f, 1f, 0f), 3f) is float s && s < nearest)
        {
            best = EditorSelection.Start;
        }
        return best;
    }

    /// <summary>Distance along a unit ray to where it enters a sphere (0 when it starts inside), or null.</summary>
    public static float? RaySphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius)
    {
        var m = origin - centre;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f)
        {
            return null;
        }
        var disc = b * b - c;
        if (disc < 0f)
        {
            return null;
        }
        return MathF.Max(0f, -b - MathF.Sqrt(disc));
    }
}
