using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wingwheel.Platform.Physics;

/// <summary>One triangle of a mesh collider (kept as a triangle so mesh edges collide smoothly).</summary>
internal sealed class ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IColliderShape
{
    /// <summary>How far past an edge, in barycentric terms, a ray still counts as a hit.</summary>
    private const float EdgeTolerance = 1e-5f;

    public Collider Owner { get; } = owner;

    /// <summary>
    /// Ray against the front face, edges included: a ray down a shared edge of two triangles must hit
    /// one of them (the engine's own test misses both, and a wheel on that edge would lose the ground).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var tri = Mesh.Indices[Index];
        var a = Mesh.Vertices[tri.IndexA];
        var b = Mesh.Vertices[tri.IndexB];
        var c = Mesh.Vertices[tri.IndexC];
        var ab = b - a;
        var ac = c - a;
        var n = JVector.Cross(ab, ac);
        var denom = JVector.Dot(direction, n);
        if (denom >= 0f)
        {
            // Parallel, or coming at the back face.
            return false;
        }
        var ao = origin - a;
        var t = JVector.Dot(ao, n) / -denom;
        if (t < 0f)
        {
            return false;
        }
        var p = ao + direction * t;
        // Barycentric coordinates of the crossing point.
        var d00 = JVector.Dot(ab, ab);
        var d01 = JVector.Dot(ab, ac);
        var d11 = JVector.Dot(ac, ac);
        var d20 = JVector.Dot(p, ab);
        var d21 = JVector.Dot(p, ac);
        var det = d00 * d11 - d01 * d01;
        if (det <= 0f)
        {
            return false;
        }
        var v = (d11 * d20 - d01 * d21) / det;
        var w = (d00 * d21 - d01 * d20) / det;
        if (v < -EdgeTolerance || w < -EdgeTolerance || v + w > 1f + EdgeTolerance)
        {
            return false;
        }
        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }
}
