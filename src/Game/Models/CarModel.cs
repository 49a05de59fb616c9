using System.Numerics;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Models;

/// <summary>
/// The flying car's meshes, in the car's frame (origin on the ground under the body's centre, +z
/// forward): the outside (paint, glass, lights as sub-meshes 0, 1, 2), the cockpit seen from the
/// driver's seat, and the wheel. Paint parts marked for the second colour carry vertex alpha 0.
/// </summary>
public static class CarModel
{
    /// <summary>The model is drawn at this scale of its construction sizes: compact, so the chase view 4 m behind clears it.</summary>
    public const float Scale = 0.75f;

    /// <summary>Eye height above the car's origin in the cockpit view; the rig sits 1 above its target, so a seat marker goes 1 lower.</summary>
    public const float EyeHeight = 0.9f;

    /// <summary>Where the wheels sit (x, y, z from the origin), front left, front right, rear left, rear right.</summary>
    public static readonly System.Numerics.Vector3[] WheelPositions =
    [
        new(-0.8f, 0.34f, 0.98f),
        new(0.8f, 0.34f, 0.98f),
        new(-0.8f, 0.34f, -0.98f),
        new(0.8f, 0.34f, -0.98f),
    ];

    public const float WheelRadius = 0.34f;

    private static readonly Lazy<Mesh> s_body = new(BuildBody);
    private static readonly Lazy<Mesh> s_cockpit = new(BuildCockpit);
    private static readonly Lazy<Mesh> s_wheel = new(BuildWheel);
    private static readonly Lazy<Mesh> s_wing = new(BuildWing);
    private static readonly Lazy<Mesh> s_plume = new(BuildPlume);
    private static readonly Lazy<Mesh> s_puff = new(BuildPuff);

    /// <summary>
    /// A soft round puff of smoke, unit diameter, facing +z: nested discs drawn one over another with the
    /// material's thin alpha, so that it is densest in the middle and fades out to its rim.
    /// </summary>
    public static Mesh Puff => s_puff.Value;

    private static Mesh BuildPuff()
    {
        const int Segments = 18;
        var b = new MeshBuilder();
        var white = Color.White;
        foreach (var radius in new[] { 0.5f, 0.43f, 0.36f, 0.29f, 0.22f, 0.15f })
        {
            for (var i = 0; i < Segments; i++)
            {
                var a0 = i * MathF.Tau / Segments;
                var a1 = (i + 1) * MathF.Tau / Segments;
                b.AddTriangle(Vector3.Zero, new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * radius, new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * radius, Vector3.UnitZ, white);
            }
        }
        return b.Build("tyre-smoke");
    }

    public static Mesh Body => s_body.Value;

    public static Mesh Cockpit => s_cockpit.Value;

    /// <summary>A wheel of radius <see cref="WheelRadius"/> round its x axis, with tread stripes and a bright hub so its spin shows.</summary>
    public static Mesh Wheel => s_wheel.Value;

    /// <summary>Materials for the body's three sub-meshes: "body" paint, "glass", "lights".</summary>
    public static Material[] BodyMaterials() =>
    [
        new Material("body") { Color = Palette.CarPaint }.WithReflect(new Color(0.45f, 0.45f, 0.5f)),
        new Material("glass") { Color = Palette.Glass }.WithReflect(new Color(0.5f, 0.6f, 0.7f)),
        new Material("lights") { Color = Color.White, Unlit = true },
    ];

    /// <summary>The plume's glow: added onto what is behind it, unlit.</summary>
    public static Material PlumeMaterial() => new("car-plume") { Color = new Color(0.8f, 0.5f, 0.25f), Unlit = true, Blend = MaterialBlend.Additive };

    /// <summary>Tyre smoke: grey, see-through (each puff fades its own copy).</summary>
    public static Material SmokeMaterial() => new("tyre-smoke") { Color = new Color(0.86f, 0.86f, 0.88f, SmokeAlpha), Unlit = true, Blend = MaterialBlend.Transparent };

    /// <summary>Alpha of each of a fresh puff's layers (six layers over its middle).</summary>
    public const float SmokeAlpha = 0.14f;

    /// <summary>Materials for the cockpit's sub-meshes: "body" paint, "trim" (dashboard and panels), "lights" (instruments).</summary>
    public static Material[] CockpitMaterials() =>
    [
        new Material("body") { Color = Palette.CarPaint },
        new Material("trim") { Color = new Color(0.8f, 0.8f, 0.85f) },
        new Material("lights") { Color = Color.White, Unlit = true },
    ];

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        var white = Color.White;
        var second = new Color(1f, 1f, 1f, 0f);
        // Side profile (z forward, y up) of the lower body: bumper, bonnet sloping up to the windscreen,
        // the boot deck and the tail; extruded across the width, its sides drawn in a little toward the top.
        Vector2[] lower =
        [
            new(2.02f, 0.28f), new(2.12f, 0.52f), new(1.98f, 0.70f), new(1.2f, 0.84f), new(0.72f, 0.9f),
            new(-1.45f, 0.94f), new(-1.98f, 0.88f), new(-2.1f, 0.6f), new(-2.02f, 0.28f),
        ];
        Prism(b, lower, 0.96f, 0.06f, white);
        // Side stripes in the second colour, and dark wheel arches over the four wheels.
        b.AddBox(new Vector3(-0.94f, 0.62f, 0.2f), new Vector3(0.03f, 0.09f, 3.2f), second);
        b.AddBox(new Vector3(0.94f, 0.62f, 0.2f), new Vector3(0.03f, 0.09f, 3.2f), second);
        b.AddBox(new Vector3(0f, 0.96f, 1.55f), new Vector3(0.5f, 0.02f, 0.7f), second);
        // Roof and the pillars between the windows.
        b.AddTaperedBox(new Vector3(0f, 1.44f, -0.5f), new Vector3(1.36f, 0.06f, 1.0f), new Vector2(1.3f, 0.92f), white);
        b.AddBox(new Vector3(-0.74f, 1.17f, -0.42f), new Vector3(0.06f, 0.52f, 0.12f), white);
        b.AddBox(new Vector3(0.74f, 1.17f, -0.42f), new Vector3(0.06f, 0.52f, 0.12f), white);
        // A low lip on the boot instead of a tall wing.
        b.AddBox(new Vector3(0f, 0.98f, -1.9f), new Vector3(1.5f, 0.06f, 0.22f), second);

        b.SubMesh(1);
        // The glasshouse: windscreen, side windows and rear window in one tapered prism.
        Vector2[] cabin = [new(0.74f, 0.9f), new(-0.02f, 1.42f), new(-0.98f, 1.43f), new(-1.48f, 0.94f)];
        Prism(b, cabin, 0.8f, 0.14f, Color.White);
        // Grille, under-tray and wheel arches in dark trim.
        var trim = new Color(0.35f, 0.35f, 0.4f);
        b.AddBox(new Vector3(0f, 0.44f, 2.1f), new Vector3(1.0f, 0.16f, 0.04f), trim);
        b.AddBox(new Vector3(0f, 0.22f, 0f), new Vector3(1.76f, 0.06f, 3.9f), new Color(0.3f, 0.3f, 0.3f));
        foreach (var z in new[] { -1.31f, 1.31f })
        {
            foreach (var x in new[] { -0.965f, 0.965f })
            {
                b.AddBox(new Vector3(x, 0.52f, z), new Vector3(0.02f, 0.44f, 0.9f), new Color(0.12f, 0.12f, 0.14f));
            }
        }

        b.SubMesh(2);
        b.AddBox(new Vector3(-0.66f, 0.6f, 2.06f), new Vector3(0.38f, 0.11f, 0.08f), Palette.Headlight);
        b.AddBox(new Vector3(0.66f, 0.6f, 2.06f), new Vector3(0.38f, 0.11f, 0.08f), Palette.Headlight);
        b.AddBox(new Vector3(0f, 0.66f, 2.02f), new Vector3(0.9f, 0.03f, 0.06f), Palette.Headlight);
        b.AddBox(new Vector3(-0.68f, 0.72f, -2.06f), new Vector3(0.42f, 0.09f, 0.06f), Palette.Taillight);
        b.AddBox(new Vector3(0.68f, 0.72f, -2.06f), new Vector3(0.42f, 0.09f, 0.06f), Palette.Taillight);
        return Scaled(b.Build("car-body"), Scale);
    }

    /// <summary>
    /// A convex side profile (z, y) extruded across the car: sides at ±<paramref name="halfWidth"/> at the
    /// bottom, drawn in by <paramref name="inset"/> at the top.
    /// </summary>
    internal static void Prism(MeshBuilder b, Vector2[] profile, float halfWidth, float inset, Color color)
    {
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        var centre = Vector2.Zero;
        foreach (var p in profile)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            centre += p;
        }
        centre /= profile.Length;
        float Half(float y) => halfWidth - inset * (y - minY) / MathF.Max(maxY - minY, 1e-3f);
        Vector3 At(Vector2 p, float side) => new(side * Half(p.Y), p.Y, p.X);
        for (var i = 0; i < profile.Length; i++)
        {
            var a = profile[i];
            var c = profile[(i + 1) % profile.Length];
            var edge = c - a;
            var n = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(n, (a + c) / 2f - centre) < 0f)
            {
                n = -n;
            }
            b.AddQuad(At(a, -1f), At(c, -1f), At(c, 1f), At(a, 1f), new Vector3(0f, n.Y, n.X), color);
            // Side faces as a fan round the profile's centre.
            var hub = centre;
            b.AddTriangle(At(hub, -1f), At(a, -1f), At(c, -1f), -Vector3.UnitX, color);
            b.AddTriangle(At(hub, 1f), At(a, 1f), At(c, 1f), Vector3.UnitX, color);
        }
    }

    /// <summary>
    /// A wheel's wing, in the wheel's frame (axle along x): a painted ring round the tyre with a swept fin
    /// fore and aft, shown while the wheels are folded out.
    /// </summary>
    public static Mesh Wing => s_wing.Value;

    /// <summary>A thrust plume along the wheel's +x axle, 1 long: drawn additive, scaled by the thrust.</summary>
    public static Mesh Plume => s_plume.Value;

    private static Mesh BuildWing()
    {
        var b = new MeshBuilder();
        // A swept elliptic panel in the wheel's plane, longer than the tyre fore and aft, with a dark
        // nozzle ring round the hub and a tip in the second colour at the trailing edge.
        const int n = 16;
        const float t = 0.02f;
        Vector3 P(float a, float scale, float x) => new(x, MathF.Sin(a) * 0.42f * scale - 0.04f, MathF.Cos(a) * 0.95f * scale - 0.1f * MathF.Sin(a));
        for (var k = 0; k < n; k++)
        {
            var a0 = k * MathF.Tau / n;
            var a1 = (k + 1) * MathF.Tau / n;
            var tip = MathF.Cos((a0 + a1) / 2f) < -0.8f ? new Color(1f, 1f, 1f, 0f) : Color.White;
            var c0 = new Vector3(t, -0.04f, 0f);
            b.AddTriangle(c0, P(a0, 1f, t), P(a1, 1f, t), Vector3.UnitX, tip);
            b.AddTriangle(c0 with { X = -t }, P(a0, 1f, -t), P(a1, 1f, -t), -Vector3.UnitX, tip);
            var mid = (a0 + a1) / 2f;
            b.AddQuad(P(a0, 1f, -t), P(a1, 1f, -t), P(a1, 1f, t), P(a0, 1f, t), new Vector3(0f, MathF.Sin(mid), MathF.Cos(mid)), tip);
        }
        var dark = new Color(0.15f, 0.15f, 0.17f);
        b.AddCylinderX(new Vector3(0.03f, 0f, 0f), 0.3f, 0.03f, 12, dark, new Color(0.3f, 0.3f, 0.33f), dark);
        return Scaled(b.Build("car-wing"), WheelRadius / 0.38f);
    }

    private static Mesh BuildPlume()
    {
        var b = new MeshBuilder();
        const int n = 10;
        for (var k = 0; k < n; k++)
        {
            var a0 = k * MathF.Tau / n;
            var a1 = (k + 1) * MathF.Tau / n;
            var p0 = new Vector3(0f, MathF.Cos(a0), MathF.Sin(a0)) * 0.24f;
            var p1 = new Vector3(0f, MathF.Cos(a1), MathF.Sin(a1)) * 0.24f;
            var mid = new Vector3(0.3f, MathF.Cos((a0 + a1) / 2f), MathF.Sin((a0 + a1) / 2f));
            // Hot at the nozzle, fading out toward the tip (additive: dark adds nothing).
            b.AddTriangle(p0, p1, new Vector3(1f, 0f, 0f), mid, new Color(0.9f, 0.45f, 0.15f));
            b.AddTriangle(p0, p1, new Vector3(0.02f, 0f, 0f), -Vector3.UnitX, new Color(0.6f, 0.8f, 1f));
        }
        return b.Build("car-plume");
    }

    private static Mesh BuildCockpit()
    {
        var b = new MeshBuilder();
        var white = Color.White;
        var dash = new Color(0.16f, 0.16f, 0.18f);
        // Bonnet seen over the dashboard and pillars at the sides; no roof edge across the top, which a climb
        // with the nose down (the look well above the car's own forward) brought over the middle of the view.
        b.AddTaperedBox(new Vector3(0f, 0.72f, 1.35f), new Vector3(1.8f, 0.12f, 1.3f), new Vector2(1.7f, 1.1f), white, topShiftZ: -0.05f);
        b.AddBox(new Vector3(-0.82f, 1.1f, 0.55f), new Vector3(0.07f, 0.7f, 0.08f), white, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f));
        b.AddBox(new Vector3(0.82f, 1.1f, 0.55f), new Vector3(0.07f, 0.7f, 0.08f), white, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f));
        // Door panels and the floor, so the ground shows only through the glass.
        b.AddBox(new Vector3(-0.9f, 0.55f, -0.1f), new Vector3(0.08f, 0.45f, 2.0f), white);
        b.AddBox(new Vector3(0.9f, 0.55f, -0.1f), new Vector3(0.08f, 0.45f, 2.0f), white);
        b.SubMesh(1);
        b.AddBox(new Vector3(0f, 0.3f, -0.1f), new Vector3(1.8f, 0.06f, 2.0f), new Color(0.3f, 0.3f, 0.32f));
        b.AddBox(new Vector3(0f, 0.74f, 0.66f), new Vector3(1.7f, 0.1f, 0.4f), new Color(0.3f, 0.3f, 0.33f));
        b.AddBox(new Vector3(0f, 0.55f, 0.8f), new Vector3(1.7f, 0.35f, 0.1f), dash);
        // Instrument binnacle and the steering wheel rim.
        b.AddBox(new Vector3(-0.4f, 0.82f, 0.6f), new Vector3(0.4f, 0.06f, 0.14f), new Color(0.12f, 0.12f, 0.14f));
        b.AddCylinderX(new Vector3(-0.4f, 0.78f, 0.42f), 0.15f, 0.03f, 14, dash, new Color(0.35f, 0.35f, 0.38f), dash);
        b.SubMesh(2);
        b.AddBox(new Vector3(-0.4f, 0.86f, 0.56f), new Vector3(0.3f, 0.02f, 0.05f), new Color(0.3f, 0.9f, 1f));
        return Scaled(b.Build("car-cockpit"), Scale);
    }

    private static Mesh BuildWheel()
    {
        var b = new MeshBuilder();
        b.AddCylinderX(Vector3.Zero, 0.38f, 0.3f, 16, Palette.Tyre, new Color(0.24f, 0.24f, 0.26f), Palette.Tyre);
        // Hub caps with a bright bar across, so the spin reads from far away.
        b.AddCylinderX(Vector3.Zero, 0.22f, 0.32f, 10, Palette.Rim, Palette.Rim, Palette.Rim);
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.07f, 0.4f), new Color(1f, 0.8f, 0.1f));
        return Scaled(b.Build("car-wheel"), WheelRadius / 0.38f);
    }

    private static Mesh Scaled(Mesh mesh, float scale)
    {
        var v = mesh.Vertices;
        var scaled = new Vector3[v.Length];
        for (var i = 0; i < v.Length; i++)
        {
            scaled[i] = v[i] * scale;
        }
        mesh.Vertices = scaled;
        return mesh;
    }
}
