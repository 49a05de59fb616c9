/*
 * Describes a box by centre and full size, and marks the shape dirty on each change so the physics
 * world rebuilds it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wingwheel.Platform.Physics;

/// <summary>An axis-aligned box in its object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Full edge lengths.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        // Abs copes with mirrored scales, and the floor gives a flat box some thickness. The shape
        // is built around the origin; LocalCenter reports the offset.
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
        into.Add(new BoxShape(s.X, s.Y, s.Z));
    }

    internal override float Volume(Vector3 scale)
    {
        // No floor here, so a flat box has zero volume.
        var s = Vector3.Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }

    internal override Vector3 LocalCenter(Vector3 scale) => _center * scale;
}
