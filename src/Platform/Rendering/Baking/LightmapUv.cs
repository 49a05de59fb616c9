using System.Numerics;
using System.Runtime.CompilerServices;

namespace Wingwheel.Platform.Rendering.Baking;

/// <summary>
/// Lays a mesh's faces out flat in a square of light-map texels: each quad (two triangles sharing an edge
/// in one plane) or lone triangle gets its own rectangle, sized by the face at the given texel density,
/// and the coordinates run from the first texel centre to the last, so sampling never reads a
/// neighbouring face.
/// </summary>
public static class LightmapUv
{
    private static readonly ConditionalWeakTable<Mesh, Layout> s_layouts = [];

    /// <summary>Largest square a mesh may take, in texels.</summary>
    public const int MaxSize = 2048;

    /// <summary>
    /// Sets <see cref="Mesh.Uv2"/> for <paramref name="texelsPerUnit"/> and returns the square's side in
    /// texels; a mesh laid out before at the same density is not laid out again. False for a mesh whose
    /// triangles share vertices (one vertex cannot sit in two faces' rectangles) or that does not fit.
    /// </summary>
    public static bool TryUnwrap(Mesh mesh, float texelsPerUnit, out int size)
    {
        lock (s_layouts)
        {
            if (s_layouts.TryGetValue(mesh, out var known) && known.Density == texelsPerUnit && known.Version == mesh.Version)
            {
                size = known.Size;
                return size > 0;
            }
            size = Unwrap(mesh, texelsPerUnit);
            s_layouts.AddOrUpdate(mesh, new Layout(texelsPerUnit, size, mesh.Version));
            return size > 0;
        }
    }

    private static int Unwrap(Mesh mesh, float density)
    {
        var verts = mesh.Vertices;
        var tris = new List<int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            tris.AddRange(mesh.GetIndices(s));
        }
        var used = new bool[verts.Length];
        foreach (var i in tris)
        {
            if ((uint)i >= (uint)verts.Length || used[i])
            {
                return 0;
            }
            used[i] = true;
        }
        var charts = new List<Chart>();
        for (var t = 0; t < tris.Count; t += 3)
        {
            if (t + 5 < tris.Count && TryQuad(verts, tris, t, density, out var quad))
            {
                charts.Add(quad);
                t += 3;
                continue;
            }
            var a = verts[tris[t]];
            charts.Add(new Chart([tris[t], tris[t + 1], tris[t + 2]], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
                Texels(Vector3.Distance(a, verts[tris[t + 1]]), density), Texels(Vector3.Distance(a, verts[tris[t + 2]]), density)));
        }
        var size = Pack(charts);
        if (size == 0)
        {
            return 0;
        }
        var uv = new Vector2[verts.Length];
        foreach (var c in charts)
        {
            for (var k = 0; k < c.Vertices.Length; k++)
            {
                var local = c.Local[k];
                // From the first texel's centre to the last one's.
                var x = c.X + 0.5f + local.X * (c.W - 1);
                var y = c.Y + 0.5f + local.Y * (c.H - 1);
                uv[c.Vertices[k]] = new Vector2(x / size, y / size);
            }
        }
        mesh.Uv2 = uv;
        return size;
    }

    private static int Texels(float length, float density) => Math.Clamp((int)MathF.Ceiling(length * density) + 1, 2, MaxSize);

    /// <summary>Two triangles in one plane sharing an edge: one rectangle, the shared edge its diagonal.</summary>
    private static bool TryQuad(Vector3[] v, List<int> tris, int t, float density, out Chart chart)
    {
        chart = default;
        Span<int> p = [tris[t], tris[t + 1], tris[t + 2]];
        Span<int> q = [tris[t + 3], tris[t + 4], tris[t + 5]];
        var n1 = Vector3.Cross(v[p[1]] - v[p[0]], v[p[2]] - v[p[0]]);
        var n2 = Vector3.Cross(v[q[1]] - v[q[0]], v[q[2]] - v[q[0]]);
        if (n1.LengthSquared() < 1e-12f || n2.LengthSquared() < 1e-12f || Vector3.Dot(Vector3.Normalize(n1), Vector3.Normalize(n2)) < 0.9999f)
        {
            return false;
        }
        // The vertex of each triangle that the other does not have.
        var op = -1;
        var oq = -1;
        var shared = 0;
        for (var i = 0; i < 3; i++)
        {
            var found = false;
            for (var j = 0; j < 3; j++)
            {
                if (Vector3.DistanceSquared(v[p[i]], v[q[j]]) < 1e-10f)
                {
                    found = true;
                }
            }
            if (found)
            {
                shared++;
            }
            else
            {
                op = i;
            }
        }
        for (var j = 0; j < 3; j++)
        {
            var found = false;
            for (var i = 0; i < 3; i++)
            {
                if (Vector3.DistanceSquared(v[p[i]], v[q[j]]) < 1e-10f)
                {
                    found = true;
                }
            }
            if (!found)
            {
                oq = j;
            }
        }
        if (shared != 2 || op < 0 || oq < 0)
        {
            return false;
        }
        // Corners s0, o1, s1, o2 at (0, 0), (1, 0), (1, 1), (0, 1); it must be a parallelogram to map without bending.
        var s0 = v[p[(op + 1) % 3]];
        var s1 = v[p[(op + 2) % 3]];
        var o1 = v[p[op]];
        var o2 = v[q[oq]];
        if (Vector3.DistanceSquared(s0 + s1, o1 + o2) > 1e-6f * MathF.Max(1f, Vector3.DistanceSquared(s0, s1)))
        {
            return false;
        }
        var idx = new int[6];
        var loc = new Vector2[6];
        for (var k = 0; k < 3; k++)
        {
            idx[k] = p[k];
            loc[k] = Corner(v[p[k]], s0, o1, s1);
            idx[3 + k] = q[k];
            loc[3 + k] = Corner(v[q[k]], s0, o1, s1);
        }
        chart = new Chart(idx, loc, Texels(Vector3.Distance(s0, o1), density), Texels(Vector3.Distance(s0, o2), density));
        return true;
    }

    private static Vector2 Corner(Vector3 x, Vector3 s0, Vector3 o1, Vector3 s1) =>
        Vector3.DistanceSquared(x, s0) < 1e-10f ? Vector2.Zero
        : Vector3.DistanceSquared(x, o1) < 1e-10f ? Vector2.UnitX
        : Vector3.DistanceSquared(x, s1) < 1e-10f ? Vector2.One
        : Vector2.UnitY;

    /// <summary>Shelf packing, tallest first, into the smallest square it fits; 0 when nothing fits.</summary>
    private static int Pack(List<Chart> charts)
    {
        long area = 0;
        foreach (var c in charts)
        {
            area += (long)c.W * c.H;
        }
        var order = new int[charts.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) => charts[b].H != charts[a].H ? charts[b].H.CompareTo(charts[a].H) : a.CompareTo(b));
        var size = Math.Max(2, (int)MathF.Ceiling(MathF.Sqrt(area)));
        while (size <= MaxSize)
        {
            if (TryPack(charts, order, size))
            {
                return size;
            }
            size = (int)MathF.Ceiling(size * 1.1f) + 1;
        }
        return 0;
    }

    private static bool TryPack(List<Chart> charts, int[] order, int size)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var c = charts[i];
            if (c.W > size || c.H > size)
            {
                return false;
            }
            if (x + c.W > size)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            if (y + c.H > size)
            {
                return false;
            }
            c.X = x;
            c.Y = y;
            charts[i] = c;
            x += c.W;
            shelf = Math.Max(shelf, c.H);
        }
        return true;
    }

    private struct Chart
    {
        public Chart(int[] vertices, Vector2[] local, int w, int h)
        {
            Vertices = vertices;
            Local = local;
            W = w;
            H = h;
        }

        public int[] Vertices;
        public Vector2[] Local;
        public int W;
        public int H;
        public int X;
        public int Y;
    }

    private sealed record Layout(float Density, int Size, int Version);
}
