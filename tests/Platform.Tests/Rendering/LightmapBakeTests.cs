/*
 * Tests how light maps are laid out, baked and cached. Yard builds a ground with one block on it,
 * LightmapBuilder.Prepare starts the bake and gives the renderers their place in the map, and
 * reading Pixels yields the finished texels, which Sample looks up under a world point. The cache
 * tests bake once, damage or copy the file in another folder, and compare the second result with
 * the first. Objects and log lines belong to the current runtime, so a test that wants its own log
 * creates a runtime before it calls Yard.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Rendering.Baking;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Rendering;

public sealed class LightmapBakeTests : IDisposable
{
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "wingwheel-lightmap-" + Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime _runtime = EngineRuntime.Create();

    public void Dispose()
    {
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, recursive: true);
        }
    }

    [Fact]
    public void Unwrap_gives_every_face_its_own_rectangle_inside_the_square()
    {
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(4f, 2f, 1f), Color.White).Build("box");
        Assert.True(LightmapUv.TryUnwrap(mesh, 2f, out var size));
        Assert.Equal(mesh.Vertices.Length, mesh.Uv2.Length);
        var rects = new List<(Vector2 Min, Vector2 Max)>();
        // Six indices are two triangles, that is one quad, so this step relies on the builder
        // writing each face's triangles one after the other. The box has 36 indices and yields six
        // rectangles.
        for (var t = 0; t < mesh.Triangles.Length; t += 6)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var k = 0; k < 6; k++)
            {
                var uv = mesh.Uv2[mesh.Triangles[t + k]];
                Assert.InRange(uv.X, 0f, 1f);
                Assert.InRange(uv.Y, 0f, 1f);
                min = Vector2.Min(min, uv);
                max = Vector2.Max(max, uv);
            }
            rects.Add((min, max));
        }
        // Six quads, one rectangle each; the rectangles (grown by half a texel) never overlap.
        Assert.Equal(6, rects.Count);
        var half = 0.5f / size;
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // Two rectangles are apart when a gap of a whole texel, 1 / size, separates them
                // on at least one axis; at size 16 that is 0.0625. The 1e-5 takes up float
                // rounding when the gap is exactly one texel.
                var apart = a.Max.X + half <= b.Min.X - half + 1e-5f || b.Max.X + half <= a.Min.X - half + 1e-5f
                    || a.Max.Y + half <= b.Min.Y - half + 1e-5f || b.Max.Y + half <= a.Min.Y - half + 1e-5f;
                Assert.True(apart, $"faces {i} and {j} share texels");
            }
        }
    }

    [Fact]
    public void A_mesh_whose_triangles_share_vertices_is_not_unwrapped()
    {
        // Corners 1 and 2 serve both triangles. A vertex holds a single Uv2, so such a mesh cannot
        // give each triangle a place of its own; the refusal must also leave Uv2 empty rather than
        // half filled.
        var mesh = new Mesh("welded") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One] };
        mesh.Triangles = [0, 1, 2, 1, 3, 2];
        Assert.False(LightmapUv.TryUnwrap(mesh, 2f, out _));
        Assert.Empty(mesh.Uv2);
    }

    [Fact]
    public void The_bake_shades_under_and_beside_a_block_and_leaves_open_ground_lit()
    {
        var (root, ground, _) = Yard();
        var map = LightmapBuilder.Prepare(root, Settings, _cache, "yard")!;
        Assert.Equal(0, ground.LightmapIndex);
        Assert.Same(map, LightmapSettings.Get(0));
        // Prepare returns before the texels are there. Sample below reads Pixels without polling,
        // so that getter has to deliver the finished bake.
        Assert.False(map.HasPixels);

        // The ground spans −20 to 20 and the block −2 to 2, so this point is 16 metres clear of
        // the block, well past the 4 metres that occlusion rays reach.
        var open = Sample(map, ground, new Vector3(-18f, 0f, -18f));
        // One metre out from the block's face (texel centres are a metre apart).
        var beside = Sample(map, ground, new Vector3(0.5f, 0f, 3f));
        // The sun comes from +x and high: the block's shadow falls toward −x.
        var shadow = Sample(map, ground, new Vector3(-5f, 0f, 0f));
        Assert.True(open.Sun > 0.95f && open.Ao > 0.9f, $"open ground {open}");
        // The sun falls at 45° and the block is 4 high, so its shadow runs from x = −2 to x = −6
        // and covers the point at −5.
        Assert.True(shadow.Sun < 0.1f, $"shadow {shadow}");
        Assert.True(beside.Ao < open.Ao - 0.1f, $"beside the block {beside} vs open {open}");
    }

    [Fact]
    public void A_bake_is_cached_and_a_corrupt_cache_is_reported_and_baked_again()
    {
        var (root, _, _) = Yard();
        var first = LightmapBuilder.Prepare(root, Settings, _cache, "yard")!.Pixels;
        var file = Path.Combine(_cache, "yard.lightmap");
        var good = File.ReadAllBytes(file);

        // The same bake from another folder, whose copy of the file has a flipped byte.
        var other = Path.Combine(_cache, "other");
        Directory.CreateDirectory(other);
        var bad = (byte[])good.Clone();
        bad[100] ^= 0x5A;
        File.WriteAllBytes(Path.Combine(other, "yard.lightmap"), bad);
        // Comes before Yard, because new objects go to the current runtime; the fresh log then
        // holds only what this bake reports.
        var again = EngineRuntime.Create();
        var (root2, _, _) = Yard();
        var map = LightmapBuilder.Prepare(root2, Settings, other, "yard")!;
        Assert.Equal(first, map.Pixels);
        Assert.Contains(again.Log.All, l => l.Contains(Path.Combine(other, "yard.lightmap")) && l.Contains("checksum") && l.Contains("baking it again"));
        // The rewritten file equals the first byte for byte, so neither the folder nor the time of
        // a bake may leave a trace in it.
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(other, "yard.lightmap")));

        // A whole file is read, not baked: the same texels with nothing logged.
        var third = EngineRuntime.Create();
        var (root3, _, _) = Yard();
        var copy = Path.Combine(_cache, "third");
        Directory.CreateDirectory(copy);
        File.Copy(file, Path.Combine(copy, "yard.lightmap"));
        Assert.Equal(first, LightmapBuilder.Prepare(root3, Settings, copy, "yard")!.Pixels);
        Assert.Empty(third.Log.All);
    }

    [Fact]
    public void A_bake_on_worker_threads_keeps_frames_free_and_gives_the_same_texels_with_its_log_lines_on_the_drawing_thread()
    {
        var (root, _, _) = Yard();
        var here = Path.Combine(_cache, "here");
        var inline = LightmapBuilder.Prepare(root, Settings, here, "yard")!.Pixels;

        // A damaged cache elsewhere: the workers bake again and have that to say.
        var there = Path.Combine(_cache, "there");
        Directory.CreateDirectory(there);
        var bad = File.ReadAllBytes(Path.Combine(here, "yard.lightmap"));
        bad[60] ^= 0x33;
        File.WriteAllBytes(Path.Combine(there, "yard.lightmap"), bad);
        var window = EngineRuntime.Create();
        var (root2, _, _) = Yard();
        var map = LightmapBuilder.Prepare(root2, Settings, there, "yard")!;
        Assert.True(LightmapSettings.Baking(out var atStart));
        Assert.InRange(atStart, 0f, 1f);
        var seen = new List<float>();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Polling ends when Baking returns false. Until then the map must show no pixels at all,
        // so a frame drawn meanwhile does not meet a half-baked map.
        while (LightmapSettings.Baking(out var progress))
        {
            Assert.False(map.HasPixels);
            seen.Add(progress);
            Assert.True(DateTime.UtcNow < deadline, "the bake did not finish in a minute");
            // Staying on this thread: its runtime is the window's.
            Thread.Sleep(5);
        }
        Assert.True(map.HasPixels);
        Assert.Equal(1f, map.Progress);
        // Progress may stand still but not fall: 0.2, 0.2, 0.7 equals its sorted self, 0.7, 0.5
        // does not. An empty list passes too, if the bake ends before the first poll.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(inline, map.Pixels);
        Assert.Single(window.Log.All, l => l.Contains(Path.Combine(there, "yard.lightmap")) && l.Contains("baking it again"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(here, "yard.lightmap")), File.ReadAllBytes(Path.Combine(there, "yard.lightmap")));
    }

    [Theory]
    [InlineData(0, "WWLM")]
    [InlineData(4, "format version")]
    [InlineData(8, "other geometry")]
    [InlineData(44, "checksum")]
    public void Reading_a_damaged_cache_names_the_file_the_place_and_the_fault(int at, string fault)
    {
        Directory.CreateDirectory(_cache);
        var path = Path.Combine(_cache, "t.lightmap");
        var key = new byte[32];
        LightmapCache.Write(path, key, 4, 4, new byte[32]);
        // The untouched file has to read back first, so that the later exception can only come
        // from the flipped bit.
        Assert.Equal(new byte[32], LightmapCache.Read(path, key, 4, 4));
        var bytes = File.ReadAllBytes(path);
        bytes[at] ^= 0x01;
        // The row at 44 skips this and keeps the stale checksum, which is the fault it expects.
        if (at is 0 or 4 or 8)
        {
            // Leave the checksum right, so the field itself is what is caught.
            var crc = Wingwheel.Platform.Prefs.Crc32.Compute(bytes.AsSpan(0, bytes.Length - 4));
            BitConverter.GetBytes(crc).CopyTo(bytes, bytes.Length - 4);
        }
        File.WriteAllBytes(path, bytes);
        var ex = Assert.Throws<LightmapCacheException>(() => LightmapCache.Read(path, key, 4, 4));
        Assert.Contains(path, ex.Message);
        Assert.Contains(fault, ex.Message);
        Assert.Contains("at byte", ex.Message);
    }

    private static readonly BakeSettings Settings = new(TexelsPerUnit: 1f, AoRays: 16, AoDistance: 4f, SunRays: 1);

    /// <summary>
    /// Sets the sun before anything is baked and puts both parts under one root, which Prepare
    /// takes. The block is centred at height 2 and 4 high, so it stands on the ground from y = 0 to
    /// 4.
    /// </summary>
    private static (GameObject Root, MeshRenderer Ground, MeshRenderer Block) Yard()
    {
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(-1f, -1f, 0f));
        var root = new GameObject("Yard");
        var ground = Part(root, "Ground", new MeshBuilder().AddGround(Vector3.Zero, new Vector2(40f, 40f), Color.White).Build("ground"));
        var block = Part(root, "Block", new MeshBuilder().AddBox(new Vector3(0f, 2f, 0f), new Vector3(4f, 4f, 4f), Color.White).Build("block"));
        return (root, ground, block);
    }

    private static MeshRenderer Part(GameObject root, string name, Mesh mesh)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material();
        r.LightmapStatic = true;
        return r;
    }

    /// <summary>Sun and occlusion of the light-map texel under a point of the 40 × 40 ground.</summary>
    private static (float Sun, float Ao) Sample(LightmapTexture map, MeshRenderer ground, Vector3 at)
    {
        var mesh = ground.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        // The ground is one quad: find its uv by the same bilinear corners the vertices give.
        var v = mesh.Vertices;
        var uv = mesh.Uv2;
        Vector2 lo = uv[0], hi = uv[0];
        Vector3 pmin = v[0], pmax = v[0];
        for (var i = 0; i < v.Length; i++)
        {
            lo = Vector2.Min(lo, uv[i]);
            hi = Vector2.Max(hi, uv[i]);
            pmin = Vector3.Min(pmin, v[i]);
            pmax = Vector3.Max(pmax, v[i]);
        }
        // Share of the way across the ground: x = −5 gives (−5 + 20) / 40 = 0.375.
        var fx = (at.X - pmin.X) / (pmax.X - pmin.X);
        var fz = (at.Z - pmin.Z) / (pmax.Z - pmin.Z);
        // Which uv axis follows x depends on the layout; try the corner that matches vertex 0's.
        var u0 = uv[Array.FindIndex(v, p => p.X == pmin.X && p.Z == pmin.Z)];
        // Exact float comparison works because pmin and pmax were copied from these vertices. With
        // no vertex in a corner FindIndex gives −1 and the lookup throws.
        var ux = uv[Array.FindIndex(v, p => p.X == pmax.X && p.Z == pmin.Z)];
        var uz = uv[Array.FindIndex(v, p => p.X == pmin.X && p.Z == pmax.Z)];
        // Walks from one corner along both edges, so the result is right even when the unwrap
        // turned the quad and x runs along v.
        var local = u0 + (ux - u0) * fx + (uz - u0) * fz;
        var st = ground.LightmapScaleOffset;
        // X and Y of the offset scale, Z and W shift. Both axes are multiplied by Width, so the
        // map is taken to be square.
        var texel = new Vector2(local.X * st.X + st.Z, local.Y * st.Y + st.W) * map.Width;
        // Four bytes a texel, row by row: in a map 64 wide, texel (10, 3) starts at (3 × 64 + 10)
        // × 4 = 808.
        var i0 = ((int)texel.Y * map.Width + (int)texel.X) * 4;
        return (map.Pixels[i0] / 255f, map.Pixels[i0 + 1] / 255f);
    }
}
