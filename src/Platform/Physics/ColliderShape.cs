using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wingwheel.Platform.Physics;

/// <summary>A collider's convex shape placed in its body's frame.</summary>
internal sealed class ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider owner)
    : TransformedShape(shape, translation, transform), IColliderShape
{
    public Collider Owner { get; } = owner;
}
