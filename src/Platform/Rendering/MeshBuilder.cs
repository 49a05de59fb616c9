using System.Numerics;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// Assembles a flat-shaded mesh from boxes, cylinders and quads. Faces are oriented by the outward
/// direction given for them, so callers never have to think about winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<List<int>> _subMeshes = [[]];
    private int _current;

    /// <summary>Following shapes go into sub-mesh <paramref name="index"/> (drawn with the renderer's material of that index).</summary>
    public MeshBuilder SubMesh(int index)
    {
        while (_subMeshes.Count <= index)
        {
            _subMeshes.Add([]);
        }
        _current = index;
        return this;
    }

    /// <summary>A triangle facing <paramref name="outward"/>.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        var len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        var i = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        for (var k = 0; k < 3; k++)
        {
            _normals.Add(n);
            _colors.Add(color);
        }
        var list = _subMeshes[_current];
        list.Add(i);
        list.Add(i + 1);
        list.Add(i + 2);
        return this;
    }

    /// <summary>A planar quad a-b-c-d (in order round its edge) facing <paramref name="outward"/>.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        AddTriangle(a, b, c, outward, color);
        return AddTriangle(a, c, d, outward, color);
    }

    /// <summary>An axis-aligned box (turned by <paramref name="rotation"/> about its centre).</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
        => AddTaperedBox(center, size, new Vector2(size.X, size.Z), color, rotation);

    /// <summary>A box whose top face is <paramref name="topSize"/> (x, z) wide, centred over the bottom: cabins, roofs, towers.</summary>
    public MeshBuilder AddTaperedBox(Vector3 center, Vector3 size, Vector2 topSize, Color color, Quaternion? rotation = null, float topShiftZ = 0f)
    {
        var h = size / 2f;
        var t = new Vector3(topSize.X / 2f, h.Y, topSize.Y / 2f);
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z), q);
        var b0 = P(-h.X, -h.Y, -h.Z);
        var b1 = P(h.X, -h.Y, -h.Z);
        var b2 = P(h.X, -h.Y, h.Z);
        var b3 = P(-h.X, -h.Y, h.Z);
        var t0 = P(-t.X, h.Y, -t.Z + topShiftZ);
        var t1 = P(t.X, h.Y, -t.Z + topShiftZ);
        var t2 = P(t.X, h.Y, t.Z + topShiftZ);
        var t3 = P(-t.X, h.Y, t.Z + topShiftZ);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var fwd = Vector3.Transform(Vector3.UnitZ, q);
        AddQuad(b0, b1, b2, b3, -up, color);
        AddQuad(t0, t1, t2, t3, up, color);
        AddQuad(b0, b1, t1, t0, -fwd, color);
        AddQuad(b3, b2, t2, t3, fwd, color);
        AddQuad(b0, b3, t3, t0, -right, color);
        return AddQuad(b1, b2, t2, t1, right, color);
    }

    /// <summary>
    /// A closed cylinder round the local x axis (a wheel's axle), <paramref name="length"/> long, with every
    /// other side facet in <paramref name="stripe"/> so its spin can be seen.
    /// </summary>
    public MeshBuilder AddCylinderX(Vector3 center, float radius, float length, int segments, Color color, Color stripe, Color cap)
    {
        segments = Math.Max(3, segments);
        var hx = length / 2f;
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            var p0 = new Vector3(0f, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var p1 = new Vector3(0f, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            var mid = (p0 + p1) / 2f;
            var l = new Vector3(-hx, 0f, 0f);
            var r = new Vector3(hx, 0f, 0f);
            AddQuad(center + p0 + l, center + p1 + l, center + p1 + r, center + p0 + r, mid, s % 2 == 0 ? color : stripe);
            AddTriangle(center + l, center + p0 + l, center + p1 + l, -Vector3.UnitX, s % 4 == 0 ? stripe : cap);
            AddTriangle(center + r, center + p1 + r, center + p0 + r, Vector3.UnitX, s % 4 == 0 ? stripe : cap);
        }
        return this;
    }

    /// <summary>A flat rectangle at the height of <paramref name="center"/>, facing up.</summary>
    public MeshBuilder AddGround(Vector3 center, Vector2 size, Color color)
    {
        var hx = size.X / 2f;
        var hz = size.Y / 2f;
        return AddQuad(
            center + new Vector3(-hx, 0f, -hz),
            center + new Vector3(hx, 0f, -hz),
            center + new Vector3(hx, 0f, hz),
            center + new Vector3(-hx, 0f, hz),
            Vector3.UnitY,
            color);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Colors = [.. _colors],
        };
        for (var i = 0; i < _subMeshes.Count; i++)
        {
            mesh.SetIndices([.. _subMeshes[i]], i);
        }
        return mesh;
    }
}
