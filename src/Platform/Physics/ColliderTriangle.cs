using Jitter2.Collision.Shapes;

namespace Wingwheel.Platform.Physics;

/// <summary>One triangle of a mesh collider (kept as a triangle so mesh edges collide smoothly).</summary>
internal sealed class ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}
