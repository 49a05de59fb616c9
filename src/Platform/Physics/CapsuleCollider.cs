/*
 * Describes a capsule by centre, radius, total height and axis, and turns it into a physics shape.
 * Setters mark the shape dirty so the world rebuilds it. Shape and volume both take their measures
 * from Dimensions, which keeps them in agreement under scaling, while the centre is reported
 * separately by LocalCenter.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wingwheel.Platform.Physics;

/// <summary>A capsule along a local axis (0 x, 1 y, 2 z); the height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // Checked before storing, so the switches in Dimensions can treat their default arm as
            // z.
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along axis 0 (x), 1 (y) or 2 (z).");
            }
            _direction = value;
            MarkShapeDirty();
        }
    }

    private (float Radius, float Length) Dimensions(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        var along = _direction switch { 0 => a.X, 1 => a.Y, _ => a.Z };
        // The cross-section must stay round, so the larger of the two sideways scales sets the
        // radius.
        var across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 1 => MathF.Max(a.X, a.Z), _ => MathF.Max(a.X, a.Y) };
        var r = MathF.Max(1e-4f, MathF.Abs(_radius) * across);
        var h = MathF.Abs(_height) * along;
        // Length is the straight part between the caps. Radius 0.5 and height 2 at unit scale give
        // 1; with x scaled by 3, r = 1.5 and 2 − 3 clamps to 0, leaving a sphere.
        return (r, MathF.Max(0f, h - 2f * r));
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var (r, length) = Dimensions(scale);
        // The engine's capsule runs along y; turn it onto the chosen axis.
        RigidBodyShape capsule = new CapsuleShape(r, length);
        if (_direction != 1)
        {
            // A quarter turn about z lays y along x, and one about x lays it along z; the sign is
            // irrelevant because a capsule is symmetric.
            var turn = _direction == 0
                ? Jitter2.LinearMath.JMatrix.CreateRotationZ(MathF.PI / 2f)
                : Jitter2.LinearMath.JMatrix.CreateRotationX(MathF.PI / 2f);
            capsule = new TransformedShape(capsule, Jitter2.LinearMath.JVector.Zero, turn);
        }
        into.Add(capsule);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = Dimensions(scale);
        // Cylinder plus the two caps as one sphere, with πr² factored out: r = 0.5 and length 1
        // give about 1.31.
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }

    internal override Vector3 LocalCenter(Vector3 scale) => _center * scale;
}
