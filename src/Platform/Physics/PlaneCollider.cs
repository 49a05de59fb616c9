using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Wingwheel.Platform.Physics;

/// <summary>
/// Static flat ground whose top face lies at its object's position, facing the object's up. A zero size
/// (the default) means a wide plane that stands in for an endless one.
/// </summary>
public sealed class PlaneCollider : Collider
{
    /// <summary>Edge length of the plane that stands in for an endless one.</summary>
    public const float WideSize = 2000f;

    /// <summary>Thickness of the slab under the surface, so fast bodies cannot tunnel through.</summary>
    public const float Thickness = 2f;

    private Vector2 _size;

    /// <summary>Extent along the object's x and z; zero for the wide plane.</summary>
    public Vector2 Size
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
        var x = _size.X > 0f ? _size.X * MathF.Abs(scale.X) : WideSize;
        var z = _size.Y > 0f ? _size.Y * MathF.Abs(scale.Z) : WideSize;
        into.Add(new BoxShape(x, Thickness, z));
    }

    internal override Vector3 LocalCenter(Vector3 scale) => new(0f, -Thickness / 2f, 0f);
}
