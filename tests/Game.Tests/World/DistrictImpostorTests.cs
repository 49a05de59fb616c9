/*
 * Starts the free-flight scene to get the real district templates, then inspects the mesh
 * DistrictImpostor makes for each. Rectangles turns the street-level quads of sub-mesh 0 into flat
 * rectangles, which are checked for total area, overlap and corner colour. Buildings counts the
 * template's active buildings, and that count is held against the triangles of sub-mesh 1.
 */
using System.Numerics;
using Wingwheel.Game.Models;
using Wingwheel.Game.World;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.World;

/// <summary>
/// The far form of each district template of the streamed city: ground that covers the district once,
/// flat and without overlaps (so it cannot shimmer far away), the streets where the streets are, and one
/// windowed box per building.
/// </summary>
public sealed class DistrictImpostorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-impostor").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Every_district_template_has_flat_ground_once_over_and_a_box_per_building()
    {
        using var session = new GameSession(PlayOptions.Parse(["--headless", "--scene", "free-flight", "--prefs", Path.Combine(_dir, "prefs")]), GameContent.Scenes());
        session.Start();
        var city = GameObject.FindObjectOfType<PartGenerator>()!;
        Assert.True(city.parts.Count > 2);
        foreach (var p in city.parts)
        {
            var mesh = DistrictImpostor.For(p.part);
            // Asking twice must return the same mesh object, not an equal copy.
            Assert.Same(mesh, DistrictImpostor.For(p.part));
            var name = p.part.Name;
            var rects = Rectangles(mesh, 0);
            var area = 0f;
            foreach (var r in rects)
            {
                area += (r.Max.X - r.Min.X) * (r.Max.Y - r.Min.Y);
            }
            // The area alone could hide a gap balanced by an overlap; together with the pairwise
            // check below it shows that the ground is covered once.
            Assert.Equal(city.PartSize * city.PartSize, area, 1f);
            for (var i = 0; i < rects.Count; i++)
            {
                for (var j = i + 1; j < rects.Count; j++)
                {
                    // The size of the intersection, negative on an axis where the two are apart.
                    // Spans 0 to 10 and 8 to 20 give 10 - 8 = 2. Both axes must exceed 0.01 to
                    // count, so pieces that merely share an edge pass.
                    var o = Vector2.Min(rects[i].Max, rects[j].Max) - Vector2.Max(rects[i].Min, rects[j].Min);
                    Assert.False(o.X > 0.01f && o.Y > 0.01f, $"{name}: ground pieces {rects[i]} and {rects[j]} overlap");
                }
            }
            // The district's corner lies in the street junction.
            var h = city.PartSize / 2f;
            Assert.Equal(Palette.Asphalt, ColourAt(mesh, rects, new Vector2(-h + 1f, -h + 1f)));
            // Three indices make a triangle and each building owes eight, so two buildings need 16
            // triangles, or 48 indices.
            Assert.Equal(8 * Buildings(p.part.Transform), mesh.GetIndices(1).Length / 3);
        }
    }

    /// <summary>
    /// Counts objects named "Building" at any depth below t; t itself is not counted.
    /// </summary>
    private static int Buildings(Transform t)
    {
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveSelf)
            {
                // Skips the whole subtree, so buildings under a switched-off parent are not
                // expected in the mesh.
                continue;
            }
            n += (c.GameObject.Name == "Building" ? 1 : 0) + Buildings(c);
        }
        return n;
    }

    private static List<(Vector2 Min, Vector2 Max, int First)> Rectangles(Mesh mesh, int subMesh)
    {
        var list = new List<(Vector2, Vector2, int)>();
        var idx = mesh.GetIndices(subMesh);
        var v = mesh.Vertices;
        // Reads six indices at a time, the two triangles of one quad; the mesh must keep its quads
        // together in that order.
        for (var k = 0; k < idx.Length; k += 6)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            // Roofs and other sides share the sub-mesh: the ground is what lies at street level.
            if (v[idx[k]].Y > 0.5f || v[idx[k + 1]].Y > 0.5f || v[idx[k + 2]].Y > 0.5f)
            {
                continue;
            }
            for (var q = 0; q < 6; q++)
            {
                var p = v[idx[k + q]];
                Assert.True(MathF.Abs(p.Y - v[idx[k]].Y) < 1e-4f, "a ground piece is not flat");
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
            // The first vertex index is kept so that ColourAt can look up the piece's colour.
            list.Add((min, max, idx[k]));
        }
        return list;
    }

    /// <summary>
    /// Finds the piece under a point and returns the colour of its first vertex. The bounds are
    /// strict, so a point exactly on an edge belongs to no piece and ends in the exception; choose
    /// points well inside.
    /// </summary>
    private static Color ColourAt(Mesh mesh, List<(Vector2 Min, Vector2 Max, int First)> rects, Vector2 at)
    {
        foreach (var r in rects)
        {
            if (at.X > r.Min.X && at.Y > r.Min.Y && at.X < r.Max.X && at.Y < r.Max.Y)
            {
                return mesh.Colors[r.First];
            }
        }
        throw new Xunit.Sdk.XunitException($"no ground at {at}");
    }
}
