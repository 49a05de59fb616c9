/*
 * Sizes the arrays in a first pass over the parts, then fills them in a second, in list order,
 * with positions and normals transformed by each part's matrix. Indices are gathered per sub-mesh
 * and shifted to match. Source meshes are only read.
 */
using System.Numerics;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// Merges meshes, each placed by a matrix, into one mesh whose sub-mesh i holds every part's sub-mesh i:
/// a static batch, drawn with one call per material instead of one per object.
/// </summary>
public static class MeshCombiner
{
    public static Mesh Combine(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Place)> parts)
    {
        var vertexCount = 0;
        // Starts at one, so an empty part list still yields a mesh with one empty sub-mesh.
        var subMeshes = 1;
        foreach (var (m, _) in parts)
        {
            vertexCount += m.Vertices.Length;
            subMeshes = Math.Max(subMeshes, m.SubMeshCount);
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new List<int>[subMeshes];
        for (var s = 0; s < subMeshes; s++)
        {
            indices[s] = [];
        }
        var at = 0;
        foreach (var (m, place) in parts)
        {
            var v = m.Vertices;
            var n = m.Normals;
            var c = m.Colors;
            for (var i = 0; i < v.Length; i++)
            {
                vertices[at + i] = Vector3.Transform(v[i], place);
                var normal = n.Length > 0 ? Vector3.TransformNormal(n[i], place) : Vector3.UnitY;
                // A zero normal, or one the matrix collapses, becomes up, since normalizing it
                // would give NaN.
                normals[at + i] = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY;
                colors[at + i] = c.Length > 0 ? c[i] : Color.White;
            }
            for (var s = 0; s < m.SubMeshCount; s++)
            {
                foreach (var k in m.GetIndices(s))
                {
                    // Part indices count from zero: with 24 vertices already placed, index 5
                    // becomes 29.
                    indices[s].Add(at + k);
                }
            }
            // Advanced only after both loops, which need the part's first vertex slot.
            at += v.Length;
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Colors = colors };
        for (var s = 0; s < subMeshes; s++)
        {
            mesh.SetIndices([.. indices[s]], s);
        }
        return mesh;
    }
}
