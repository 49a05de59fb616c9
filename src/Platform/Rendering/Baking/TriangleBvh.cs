/*
 * Finds how far a ray travels before it meets a triangle, skipping groups of triangles whose
 * bounding box it misses. The constructor stores a corner and two edges per triangle, Build
 * recursively sorts and halves an index array into nodes, and the arrays are then rearranged to
 * match. Cast walks the nodes from index 0, using HitsBox to discard subtrees and HitTriangle in
 * the leaves. Nothing writes to the fields after construction, so concurrent calls to Cast need no
 * lock.
 */
using System.Numerics;

namespace Wingwheel.Platform.Rendering.Baking;

/// <summary>
/// A bounding-volume tree over world-space triangles, for the light-map bake's occlusion rays. Built
/// once, then read by many threads at once.
/// </summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;

    private readonly Vector3[] _a;
    private readonly Vector3[] _e1;
    private readonly Vector3[] _e2;
    private readonly List<Node> _nodes = [];
    private readonly int[] _order;

    public TriangleBvh(IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        var n = triangles.Count;
        _a = new Vector3[n];
        _e1 = new Vector3[n];
        _e2 = new Vector3[n];
        _order = new int[n];
        var centres = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var (a, b, c) = triangles[i];
            _a[i] = a;
            _e1[i] = b - a;
            _e2[i] = c - a;
            centres[i] = (a + b + c) / 3f;
            _order[i] = i;
        }
        if (n > 0)
        {
            // Must run before the arrays are rearranged, because Build looks triangles up through
            // _order by their input index.
            Build(0, n, centres);
        }
        // Stored in tree order so a leaf reads its triangles from one run of the arrays.
        var a2 = new Vector3[n];
        var e12 = new Vector3[n];
        var e22 = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            a2[i] = _a[_order[i]];
            e12[i] = _e1[_order[i]];
            e22[i] = _e2[_order[i]];
        }
        _a = a2;
        _e1 = e12;
        _e2 = e22;
    }

    public int TriangleCount => _a.Length;

    private int Build(int start, int end, Vector3[] centres)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // The bounds of the centres choose the split axis; the full bounds, which include the
        // corners, are what rays are tested against.
        var cmin = min;
        var cmax = max;
        for (var i = start; i < end; i++)
        {
            var t = _order[i];
            var a = _a[t];
            var b = a + _e1[t];
            var c = a + _e2[t];
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            cmin = Vector3.Min(cmin, centres[t]);
            cmax = Vector3.Max(cmax, centres[t]);
        }
        var index = _nodes.Count;
        // Added before the children so that the root is node 0, where Cast starts; a range that is
        // split has this entry overwritten below.
        _nodes.Add(new Node(min, max, start, end - start, -1));
        if (end - start <= LeafSize)
        {
            return index;
        }
        var ext = cmax - cmin;
        var axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        // Halving by count keeps both sides non-empty and the tree balanced, even when centres
        // coincide: 10 triangles split into 5 and 5, then each 5 into leaves of 2 and 3.
        var mid = (start + end) / 2;
        // Equal centres fall back to the input index, so the same input gives the same tree.
        Array.Sort(_order, start, end - start, Comparer<int>.Create((p, q) => Axis(centres[p], axis).CompareTo(Axis(centres[q], axis)) is var c && c != 0 ? c : p.CompareTo(q)));
        var left = Build(start, mid, centres);
        var right = Build(mid, end, centres);
        _nodes[index] = new Node(min, max, left, 0, right);
        return index;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The distance to the nearest hit along the ray within <paramref name="maxDistance"/>, or +∞ for none.</summary>
    public float Cast(Vector3 origin, Vector3 direction, float maxDistance, bool anyHit)
    {
        if (_nodes.Count == 0)
        {
            return float.PositiveInfinity;
        }
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        // Halving limits the depth to about 30 levels for any int count, and each level adds at
        // most one net entry, so 64 slots suffice.
        Span<int> stack = stackalloc int[64];
        var sp = 0;
        stack[sp++] = 0;
        // Shrinks with each nearer hit, so boxes beyond it are culled. A hit at exactly
        // maxDistance does not count.
        var best = maxDistance;
        var hit = false;
        while (sp > 0)
        {
            var node = _nodes[stack[--sp]];
            if (!HitsBox(origin, inv, node.Min, node.Max, best))
            {
                continue;
            }
            if (node.Count > 0)
            {
                for (var i = node.First; i < node.First + node.Count; i++)
                {
                    // The result is in multiples of the direction's length, so it is a true
                    // distance only for a unit direction. The test for above 0 drops both misses
                    // (-1) and hits behind the origin.
                    var t = HitTriangle(origin, direction, i);
                    if (t > 0f && t < best)
                    {
                        best = t;
                        hit = true;
                        // Enough for occlusion: the first hit found ends the walk, though it may
                        // not be the nearest.
                        if (anyHit)
                        {
                            return t;
                        }
                    }
                }
                continue;
            }
            if (sp + 2 > stack.Length)
            {
                continue;
            }
            stack[sp++] = node.Right;
            stack[sp++] = node.First;
        }
        return hit ? best : float.PositiveInfinity;
    }

    private static bool HitsBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float limit)
    {
        // Ray parameters at the box's two planes per axis; the ray is inside the box from the
        // latest entry to the earliest exit.
        var t0 = (min - o) * inv;
        var t1 = (max - o) * inv;
        var lo = Vector3.Min(t0, t1);
        var hi = Vector3.Max(t0, t1);
        var enter = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, limit));
        // NaN from 0 × ∞ (a ray in a box face's plane) fails both tests, so such a box is still entered.
        return !(enter > exit);
    }

    /// <summary>
    /// Möller–Trumbore test: u and v are the hit's weights along the two edges. Taking the
    /// determinant's absolute value makes both faces count, and a near-zero one means the ray is
    /// parallel or the triangle degenerate.
    /// </summary>
    private float HitTriangle(Vector3 o, Vector3 d, int i)
    {
        var e1 = _e1[i];
        var e2 = _e2[i];
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return -1f;
        }
        var invDet = 1f / det;
        var s = o - _a[i];
        var u = Vector3.Dot(s, p) * invDet;
        if (u < 0f || u > 1f)
        {
            return -1f;
        }
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * invDet;
        if (v < 0f || u + v > 1f)
        {
            return -1f;
        }
        return Vector3.Dot(e2, q) * invDet;
    }

    /// <summary>A node: a leaf holds <c>Count</c> triangles from <c>First</c>; an inner node (Count 0) has children First and Right.</summary>
    private readonly record struct Node(Vector3 Min, Vector3 Max, int First, int Count, int Right);
}
