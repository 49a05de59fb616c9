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
        // Lower body with a sloped nose and tail.
        b.AddTaperedBox(new Vector3(0f, 0.45f, 0f), new Vector3(1.9f, 0.5f, 4.1f), new Vector2(1.86f, 3.7f), white);
        b.AddTaperedBox(new Vector3(0f, 0.8f, 1.35f), new Vector3(1.8f, 0.2f, 1.3f), new Vector2(1.7f, 1.1f), white, topShiftZ: -0.05f);
        b.AddTaperedBox(new Vector3(0f, 0.8f, -1.55f), new Vector3(1.8f, 0.2f, 0.9f), new Vector2(1.72f, 0.8f), white);
        // Side stripes in the second colour.
        b.AddBox(new Vector3(-0.955f, 0.5f, 0f), new Vector3(0.02f, 0.12f, 3.6f), second);
        b.AddBox(new Vector3(0.955f, 0.5f, 0f), new Vector3(0.02f, 0.12f, 3.6f), second);
        // Roof over the cabin, and a small rear wing.
        b.AddBox(new Vector3(0f, 1.42f, -0.35f), new Vector3(1.5f, 0.06f, 1.6f), white);
        b.AddBox(new Vector3(0f, 1.02f, -2.0f), new Vector3(1.7f, 0.05f, 0.35f), second);
        b.AddBox(new Vector3(-0.7f, 0.9f, -1.95f), new Vector3(0.06f, 0.2f, 0.2f), white);
        b.AddBox(new Vector3(0.7f, 0.9f, -1.95f), new Vector3(0.06f, 0.2f, 0.2f), white);

        b.SubMesh(1);
        // Cabin glass: a tapered greenhouse between the body and the roof.
        b.AddTaperedBox(new Vector3(0f, 1.155f, -0.3f), new Vector3(1.7f, 0.51f, 2.3f), new Vector2(1.5f, 1.6f), Color.White, topShiftZ: -0.05f);
        // Dark grille and under-tray.
        b.AddBox(new Vector3(0f, 0.42f, 2.04f), new Vector3(1.1f, 0.18f, 0.04f), new Color(0.4f, 0.4f, 0.45f));
        b.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(1.7f, 0.06f, 3.9f), new Color(0.3f, 0.3f, 0.3f));

        b.SubMesh(2);
        b.AddBox(new Vector3(-0.68f, 0.58f, 2.02f), new Vector3(0.36f, 0.12f, 0.06f), Palette.Headlight);
        b.AddBox(new Vector3(0.68f, 0.58f, 2.02f), new Vector3(0.36f, 0.12f, 0.06f), Palette.Headlight);
        b.AddBox(new Vector3(-0.7f, 0.6f, -2.03f), new Vector3(0.4f, 0.1f, 0.05f), Palette.Taillight);
        b.AddBox(new Vector3(0.7f, 0.6f, -2.03f), new Vector3(0.4f, 0.1f, 0.05f), Palette.Taillight);
        return Scaled(b.Build("car-body"), Scale);
    }

    private static Mesh BuildCockpit()
    {
        var b = new MeshBuilder();
        var white = Color.White;
        var dash = new Color(0.16f, 0.16f, 0.18f);
        // Bonnet seen over the dashboard, pillars and roof edge framing the view.
        b.AddTaperedBox(new Vector3(0f, 0.72f, 1.35f), new Vector3(1.8f, 0.12f, 1.3f), new Vector2(1.7f, 1.1f), white, topShiftZ: -0.05f);
        b.AddBox(new Vector3(-0.82f, 1.1f, 0.55f), new Vector3(0.07f, 0.7f, 0.08f), white, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f));
        b.AddBox(new Vector3(0.82f, 1.1f, 0.55f), new Vector3(0.07f, 0.7f, 0.08f), white, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f));
        b.AddBox(new Vector3(0f, 1.44f, 0.3f), new Vector3(1.7f, 0.05f, 0.22f), white);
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
