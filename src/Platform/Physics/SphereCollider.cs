/*
 * Gives the physics world a sphere built from a centre and radius; changing either marks the shape
 * dirty, and BuildShapes and Volume share WorldRadius so size and volume agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wingwheel.Platform.Physics;

/// <summary>A sphere in its object's frame; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// Stays positive for zero or negative input; radius 0.5 under scale (1, -3, 2) gives 1.5.
    /// </summary>
    internal float WorldRadius(Vector3 scale) => MathF.Max(1e-4f, MathF.Abs(_radius) * MaxAbs(scale));

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale) => into.Add(new SphereShape(WorldRadius(scale)));

    internal override float Volume(Vector3 scale)
    {
        var r = WorldRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    /// <summary>
    /// The offset scales axis by axis, unlike the radius.
    /// </summary>
    internal override Vector3 LocalCenter(Vector3 scale) => _center * scale;
}
