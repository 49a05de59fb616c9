/*
 * Bakes in two phases. Rasterise first walks the triangles on the calling thread, and Cover adds
 * one job, with a world position and face normal, for each texel whose centre a triangle covers.
 * Trace then casts the sun and occlusion rays of the jobs in parallel. No two jobs share a texel,
 * so the workers write to the one output array without a lock. Each mesh needs its Uv2 laid out
 * beforehand.
 */
using System.Numerics;

namespace Wingwheel.Platform.Rendering.Baking;

/// <summary>
/// Bakes sun visibility and ambient occlusion into a light-map atlas: every texel a face covers is traced
/// against the occluders. Texels are independent, so they are traced in parallel and the result is the
/// same on every run.
/// </summary>
internal static class LightmapBaker
{
    /// <summary>
    /// Ray origins are raised this far along the face normal, so that a ray does not hit the face
    /// it starts from.
    /// </summary>
    private const float Lift = 0.02f;

    /// <summary>One baked surface: a mesh in the world, its square in the atlas.</summary>
    public readonly record struct Item(Mesh Mesh, Matrix4x4 World, int X, int Y, int Size);

    /// <summary>Two bytes a texel (sun, occlusion), rows from y = 0; texels no face covers stay fully lit.</summary>
    public static byte[] Bake(IReadOnlyList<Item> items, TriangleBvh occluders, int width, int height, Vector3 sunDirection, BakeSettings settings, TextureWork? work = null)
    {
        var texels = new byte[width * height * 2];
        Array.Fill(texels, (byte)255);
        var jobs = Rasterise(items, width, height);
        var toSun = -Vector3.Normalize(sunDirection);
        work?.SetTotal(jobs.Count);
        // Rows of texels a task, so that the count of those done stays cheap beside the tracing.
        const int Row = 64;
        // Rounded up to keep a short last task: 130 jobs make tasks of 64, 64 and 2.
        Parallel.For(0, (jobs.Count + Row - 1) / Row, r =>
        {
            var end = Math.Min(jobs.Count, (r + 1) * Row);
            for (var i = r * Row; i < end; i++)
            {
                var j = jobs[i];
                var (sun, ao) = Trace(j.Position, j.Normal, j.Texel, occluders, toSun, settings);
                texels[j.Texel * 2] = ToByte(sun);
                texels[j.Texel * 2 + 1] = ToByte(ao);
            }
            work?.Advance(end - r * Row);
        });
        return texels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private readonly record struct Job(int Texel, Vector3 Position, Vector3 Normal);

    /// <summary>
    /// Where two faces cover one texel, the first reached keeps it, so the order of items and
    /// triangles is part of the result.
    /// </summary>
    private static List<Job> Rasterise(IReadOnlyList<Item> items, int width, int height)
    {
        var taken = new bool[width * height];
        var jobs = new List<Job>();
        foreach (var item in items)
        {
            var m = item.Mesh;
            var v = m.Vertices;
            var uv = m.Uv2;
            for (var s = 0; s < m.SubMeshCount; s++)
            {
                var idx = m.GetIndices(s);
                for (var t = 0; t + 2 < idx.Length; t += 3)
                {
                    var a = Vector3.Transform(v[idx[t]], item.World);
                    var b = Vector3.Transform(v[idx[t + 1]], item.World);
                    var c = Vector3.Transform(v[idx[t + 2]], item.World);
                    // The normal follows the winding of the world-space triangle, not the mesh's
                    // own normals. Its length is twice the area, so a sliver with no usable
                    // direction is skipped before Normalize.
                    var n = Vector3.Cross(b - a, c - a);
                    if (n.LengthSquared() < 1e-14f)
                    {
                        continue;
                    }
                    n = Vector3.Normalize(n);
                    // Uv2 runs from 0 to 1 across the item's square: with X = 64 and Size = 32,
                    // 0.5 lands at 80.
                    var ta = new Vector2(item.X, item.Y) + uv[idx[t]] * item.Size;
                    var tb = new Vector2(item.X, item.Y) + uv[idx[t + 1]] * item.Size;
                    var tc = new Vector2(item.X, item.Y) + uv[idx[t + 2]] * item.Size;
                    Cover(ta, tb, tc, a, b, c, n, width, height, taken, jobs);
                }
            }
        }
        return jobs;
    }

    private static void Cover(Vector2 ta, Vector2 tb, Vector2 tc, Vector3 a, Vector3 b, Vector3 c, Vector3 n, int width, int height, bool[] taken, List<Job> jobs)
    {
        // Twice the signed area in texels; dividing by it, sign included, lets triangles of either
        // winding pass the test below.
        var den = (tb.Y - tc.Y) * (ta.X - tc.X) + (tc.X - tb.X) * (ta.Y - tc.Y);
        if (MathF.Abs(den) < 1e-9f)
        {
            return;
        }
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ta.X, MathF.Min(tb.X, tc.X))));
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(ta.X, MathF.Max(tb.X, tc.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ta.Y, MathF.Min(tb.Y, tc.Y))));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(ta.Y, MathF.Max(tb.Y, tc.Y))));
        // LightmapUv puts corners on texel centres, so border centres lie right on an edge; the
        // tolerance keeps rounding from dropping them.
        const float eps = 1e-3f;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = y * width + x;
                if (taken[i])
                {
                    continue;
                }
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var l1 = ((tb.Y - tc.Y) * (p.X - tc.X) + (tc.X - tb.X) * (p.Y - tc.Y)) / den;
                var l2 = ((tc.Y - ta.Y) * (p.X - tc.X) + (ta.X - tc.X) * (p.Y - tc.Y)) / den;
                var l3 = 1f - l1 - l2;
                if (l1 < -eps || l2 < -eps || l3 < -eps)
                {
                    continue;
                }
                taken[i] = true;
                jobs.Add(new Job(i, a * l1 + b * l2 + c * l3, n));
            }
        }
    }

    private static (float Sun, float Ao) Trace(Vector3 p, Vector3 n, int texel, TriangleBvh bvh, Vector3 toSun, BakeSettings s)
    {
        var origin = p + n * Lift;
        var sun = 1f;
        // A face turned away from the sun keeps the value 1 and casts no sun rays.
        if (Vector3.Dot(n, toSun) > 0f)
        {
            Frame(toSun, out var su, out var sv);
            var lit = 0;
            var side = (int)MathF.Ceiling(MathF.Sqrt(s.SunRays));
            for (var k = 0; k < s.SunRays; k++)
            {
                // Rays go through the cell centres of a side × side grid: 4 rays give offsets of
                // ±0.5, and a single ray gives 0, straight at the sun.
                var fx = ((k % side) + 0.5f) / side * 2f - 1f;
                var fy = ((k / side) + 0.5f) / side * 2f - 1f;
                var d = Vector3.Normalize(toSun + (su * fx + sv * fy) * s.SunSpread);
                if (float.IsPositiveInfinity(bvh.Cast(origin, d, 2000f, anyHit: true)))
                {
                    lit++;
                }
            }
            sun = lit / (float)s.SunRays;
        }
        Frame(n, out var tu, out var tv);
        var turn = Hash(texel) * MathF.Tau;
        var occlusion = 0f;
        for (var k = 0; k < s.AoRays; k++)
        {
            // Cosine-weighted, stratified in radius, turned per texel so neighbours do not band together.
            var r2 = (k + 0.5f) / s.AoRays;
            var phi = turn + k * 2.39996323f;
            var r = MathF.Sqrt(r2);
            var d = tu * (r * MathF.Cos(phi)) + tv * (r * MathF.Sin(phi)) + n * MathF.Sqrt(1f - r2);
            var t = bvh.Cast(origin, d, s.AoDistance, anyHit: false);
            if (t < s.AoDistance)
            {
                // Near hits darken more: with a distance of 6, a hit at 1.5 adds 0.75. A miss
                // comes back as infinity and adds nothing.
                occlusion += 1f - t / s.AoDistance;
            }
        }
        return (sun, 1f - occlusion / s.AoRays);
    }

    private static void Frame(Vector3 n, out Vector3 u, out Vector3 v)
    {
        // The helper axis must not be nearly parallel to n, or the cross product would shrink
        // towards zero and Normalize would fail to give a direction.
        var a = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(a, n));
        v = Vector3.Cross(n, u);
    }

    /// <summary>
    /// Depends on the texel index alone, so a bake can be repeated exactly. The 24 bits kept fit a
    /// float without rounding, which holds the result below 1.
    /// </summary>
    private static float Hash(int i)
    {
        var h = (uint)i * 2654435761u;
        h ^= h >> 16;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
