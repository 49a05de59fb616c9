using Raylib_cs;
using GameMesh = Wingwheel.Platform.Rendering.Mesh;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// A game mesh uploaded to the GPU: one unindexed Raylib mesh per sub-mesh, mirrored into Raylib's basis
/// with each triangle's winding reversed so front faces stay front faces.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private static readonly List<GameMesh> s_uploaded = [];
    private readonly Raylib_cs.Mesh[] _parts;

    private GpuMesh(Raylib_cs.Mesh[] parts, int version)
    {
        _parts = parts;
        Version = version;
    }

    public int Version { get; }

    public int PartCount => _parts.Length;

    public ref Raylib_cs.Mesh Part(int i) => ref _parts[i];

    /// <summary>The uploaded form of <paramref name="mesh"/>, uploading (again) when it is new or changed.</summary>
    public static GpuMesh For(GameMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && g.Version == mesh.Version)
        {
            return g;
        }
        // Checked before the old upload is freed: a mesh that fails keeps a live handle, so closing the
        // window frees it once rather than twice.
        mesh.Validate();
        var known = mesh.BackendHandle is GpuMesh;
        (mesh.BackendHandle as GpuMesh)?.Dispose();
        var parts = new Raylib_cs.Mesh[mesh.SubMeshCount];
        for (var s = 0; s < parts.Length; s++)
        {
            parts[s] = Upload(mesh, mesh.GetIndices(s));
        }
        var gpu = new GpuMesh(parts, mesh.Version);
        mesh.BackendHandle = gpu;
        if (!known)
        {
            s_uploaded.Add(mesh);
        }
        return gpu;
    }

    /// <summary>Frees every uploaded mesh; call before the window (and its GL context) closes.</summary>
    public static void ReleaseAll()
    {
        foreach (var m in s_uploaded)
        {
            (m.BackendHandle as GpuMesh)?.Dispose();
            m.BackendHandle = null;
        }
        s_uploaded.Clear();
    }

    private static Raylib_cs.Mesh Upload(GameMesh mesh, int[] indices)
    {
        var count = indices.Length;
        var m = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = count / 3 };
        if (count == 0)
        {
            return m;
        }
        m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uv2 = mesh.Uv2;
        if (uv2.Length > 0)
        {
            m.TexCoords2 = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        }
        for (var t = 0; t < count; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // a, c, b: the mirror reverses winding, so reverse it back.
                var src = indices[t + (k == 0 ? 0 : 3 - k)];
                var dst = t + k;
                var v = verts[src];
                m.Vertices[dst * 3] = v.X;
                m.Vertices[dst * 3 + 1] = v.Y;
                m.Vertices[dst * 3 + 2] = -v.Z;
                var n = normals.Length > 0 ? normals[src] : FlatNormal(verts, indices, t);
                m.Normals[dst * 3] = n.X;
                m.Normals[dst * 3 + 1] = n.Y;
                m.Normals[dst * 3 + 2] = -n.Z;
                var c = colors.Length > 0 ? colors[src] : Rendering.Color.White;
                m.Colors[dst * 4] = ToByte(c.R);
                m.Colors[dst * 4 + 1] = ToByte(c.G);
                m.Colors[dst * 4 + 2] = ToByte(c.B);
                m.Colors[dst * 4 + 3] = ToByte(c.A);
                if (uv2.Length > 0)
                {
                    m.TexCoords2[dst * 2] = uv2[src].X;
                    m.TexCoords2[dst * 2 + 1] = uv2[src].Y;
                }
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static System.Numerics.Vector3 FlatNormal(System.Numerics.Vector3[] v, int[] idx, int t)
    {
        var n = System.Numerics.Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
        return n.LengthSquared() > 0f ? System.Numerics.Vector3.Normalize(n) : System.Numerics.Vector3.UnitY;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        for (var i = 0; i < _parts.Length; i++)
        {
            if (_parts[i].VertexCount > 0)
            {
                // Raylib frees the CPU arrays (allocated through it) with the GPU buffers.
                Raylib.UnloadMesh(_parts[i]);
            }
        }
    }
}
