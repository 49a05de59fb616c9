using System.Numerics;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// Where the scene is seen from: a pose, a vertical field of view, an aspect ratio and clip distances
/// (the far one already capped by the draw distance), with the view frustum's side planes.
/// </summary>
public readonly struct RenderView
{
    private readonly Vector3 _left;
    private readonly Vector3 _right;
    private readonly Vector3 _bottom;
    private readonly Vector3 _top;

    public RenderView(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        Position = position;
        Rotation = rotation;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        FieldOfView = fieldOfView;
        Aspect = aspect > 0f ? aspect : 1f;
        Near = near;
        Far = far;
        var tanV = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        var tanH = tanV * Aspect;
        // Inward normals: a point is inside when it lies on the positive side of all four.
        _left = Vector3.Normalize(Right + Forward * tanH);
        _right = Vector3.Normalize(-Right + Forward * tanH);
        _bottom = Vector3.Normalize(Up + Forward * tanV);
        _top = Vector3.Normalize(-Up + Forward * tanV);
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Vector3 Forward { get; }

    public Vector3 Up { get; }

    public Vector3 Right { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; }

    /// <summary>Width over height of the picture.</summary>
    public float Aspect { get; }

    public float Near { get; }

    public float Far { get; }

    /// <summary>The view of a camera for a picture of the given aspect, its far clip capped at <paramref name="drawDistance"/>.</summary>
    public static RenderView Of(Camera camera, float aspect, float drawDistance)
    {
        var t = camera.Transform;
        var near = MathF.Max(0.01f, camera.NearClipPlane);
        var far = MathF.Max(near + 1f, MathF.Min(camera.FarClipPlane, drawDistance));
        return new RenderView(t.Position, t.Rotation, camera.FieldOfView, aspect, near, far);
    }

    /// <summary>Whether a sphere reaches into the frustum between the near and far planes.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - Position;
        var along = Vector3.Dot(d, Forward);
        return along + radius >= Near
            && along - radius <= Far
            && Vector3.Dot(d, _left) >= -radius
            && Vector3.Dot(d, _right) >= -radius
            && Vector3.Dot(d, _bottom) >= -radius
            && Vector3.Dot(d, _top) >= -radius;
    }
}
