using System.Numerics;

namespace Wingwheel.Platform.Rendering;

/// <summary>Ready-made unit shapes, shared by every caller (meshes are resources, not per-object data).</summary>
public static class MeshPrimitives
{
    private static readonly Lazy<Mesh> s_box = new(() => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("box"));
    private static readonly Lazy<Mesh> s_wheel = new(() => new MeshBuilder()
        .AddCylinderX(Vector3.Zero, 0.5f, 0.3f, 16, new Color(0.12f, 0.12f, 0.13f), new Color(0.3f, 0.3f, 0.32f), new Color(0.75f, 0.75f, 0.78f))
        .Build("wheel"));
    private static readonly Lazy<Mesh> s_plane = new(() => new MeshBuilder().AddGround(Vector3.Zero, new Vector2(10f, 10f), Color.White).Build("plane"));
    private static readonly Lazy<Mesh> s_cylinder = new(() => new MeshBuilder()
        .AddCylinderX(Vector3.Zero, 0.5f, 1f, 20, Color.White, Color.White, Color.White)
        .Build("cylinder"));

    /// <summary>A 1 × 1 × 1 box centred on the origin.</summary>
    public static Mesh Box => s_box.Value;

    /// <summary>A wheel of radius 0.5 and width 0.3 round the x axis, with a striped tread and hub.</summary>
    public static Mesh Wheel => s_wheel.Value;

    /// <summary>A 10 × 10 ground quad facing up.</summary>
    public static Mesh Plane => s_plane.Value;

    /// <summary>A cylinder of radius 0.5 and length 1 round the x axis.</summary>
    public static Mesh Cylinder => s_cylinder.Value;

    /// <summary>A primitive by its name ("box", "wheel", "plane", "cylinder"), or null.</summary>
    public static Mesh? ByName(string name) => name switch
    {
        "box" => Box,
        "wheel" => Wheel,
        "plane" => Plane,
        "cylinder" => Cylinder,
        _ => null,
    };
}
