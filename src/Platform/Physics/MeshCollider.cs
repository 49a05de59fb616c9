using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Physics;

/// <summary>A static triangle mesh (ground, buildings), in its object's frame.</summary>
public sealed class MeshCollider : Collider
{
    [SerializeField]
    private Vector3[] _vertices = [];

    [SerializeField]
    private int[] _indices = [];

    /// <summary>Number of triangles set.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>
    /// Sets the mesh: vertices in the object's frame, three indices per triangle. A face's front winds
    /// clockwise seen from the front; ray casts hit front faces only.
    /// </summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A mesh needs three indices per triangle; {indices.Length} is not a multiple of 3.", nameof(indices));
        }
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {i} of the mesh is {indices[i]}, outside the {vertices.Length} vertices.", nameof(indices));
            }
        }
        _vertices = [.. vertices];
        _indices = [.. indices];
        MarkShapeDirty();
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        if (_indices.Length == 0)
        {
            return;
        }
        var verts = new JVector[_vertices.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            var v = _vertices[i] * scale;
            verts[i] = new JVector(v.X, v.Y, v.Z);
        }
        var mesh = new TriangleMesh(verts, _indices, ignoreDegenerated: true);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new ColliderTriangle(mesh, i, this));
        }
    }
}
