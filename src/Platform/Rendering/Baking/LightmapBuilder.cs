/*
 * Prepares a light map up front and leaves the costly part for later. Prepare collects the
 * receiving meshes, packs their squares, points the renderers at their places and digests all the
 * inputs into a key. The texture it registers holds a callback that runs Texels, which reads the
 * cache file or bakes and stores it, and then Expand. Textures already made are shared through
 * s_made, under its lock. The callback still refers to the meshes, so their vertices, indices and
 * Uv2 must stay as they were when the key was taken.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering.Baking;

/// <summary>
/// Gives a section's baked surfaces (its root and direct children marked <see cref="MeshRenderer.LightmapStatic"/>)
/// their squares of one light-map atlas, and registers the atlas, whose texels are read from the cache or
/// baked when something first draws them.
/// </summary>
public static class LightmapBuilder
{
    private const int MaxAtlas = 4096;
    /// <summary>
    /// Keyed by the digest in hex and the cache path, so equal content with another path gets a
    /// texture of its own. Lock the dictionary itself around each use.
    /// </summary>
    private static readonly Dictionary<string, LightmapTexture> s_made = new(StringComparer.Ordinal);

    /// <summary>
    /// Lays out and registers the light map of <paramref name="root"/>; null when nothing in it is baked.
    /// Every baked renderer gets the new light map's index and its scale-offset.
    /// </summary>
    public static LightmapTexture? Prepare(GameObject root, BakeSettings settings, string? cacheFolder, string cacheName)
    {
        settings.Validate();
        var density = settings.TexelsPerUnit;
        // Each try lowers the density by a quarter (2, 1.5, 1.125 and so on) and collects afresh,
        // because the squares' sizes and the meshes' Uv2 depend on it. Renderers are not touched
        // until a packing succeeds.
        for (var attempt = 0; attempt < 8; attempt++, density *= 0.75f)
        {
            var receivers = new List<(MeshRenderer Renderer, Mesh Mesh, int Size)>();
            Collect(root, density, receivers);
            for (var k = 0; k < root.Transform.ChildCount; k++)
            {
                Collect(root.Transform.GetChild(k).GameObject, density, receivers);
            }
            if (receivers.Count == 0)
            {
                return null;
            }
            if (!TryPackAtlas(receivers, out var places, out var side))
            {
                continue;
            }
            // The place the texture will take in the list, so nothing may be added to Lightmaps
            // between here and the Add below.
            var index = LightmapSettings.Lightmaps.Count;
            var items = new LightmapBaker.Item[receivers.Count];
            for (var i = 0; i < receivers.Count; i++)
            {
                var (r, mesh, size) = receivers[i];
                r.LightmapIndex = index;
                // Maps the mesh's 0 to 1 coordinates into the atlas: a 256 square at (512, 0) in a
                // 1024 atlas gives (0.25, 0.25, 0.5, 0). The item below carries the same place in
                // texels, and the two must agree.
                r.LightmapScaleOffset = new Vector4(size / (float)side, size / (float)side, places[i].X / (float)side, places[i].Y / (float)side);
                items[i] = new LightmapBaker.Item(mesh, WorldMatrix(r.Transform), places[i].X, places[i].Y, size);
            }
            var occluders = Occluders(root);
            var sun = RenderSettings.SunDirection;
            // Must come after Collect, which lays out the Uv2 that the key covers.
            var key = Key(items, occluders, side, sun, settings);
            var path = cacheFolder is null ? null : Path.Combine(cacheFolder, cacheName + ".lightmap");
            LightmapTexture? tex;
            lock (s_made)
            {
                // A reload of the same content takes the light map made before rather than making (and uploading) it again.
                var name = Convert.ToHexString(key) + "|" + path;
                if (!s_made.TryGetValue(name, out tex))
                {
                    tex = new LightmapTexture(cacheName + " light map", side, side, work => Expand(Texels(items, occluders, side, sun, settings, key, path, work)));
                    s_made[name] = tex;
                }
            }
            // A reused texture is added as well, since the renderers above already hold the new
            // index.
            LightmapSettings.Lightmaps.Add(tex);
            return tex;
        }
        throw new InvalidOperationException($"The baked surfaces of '{root.Name}' do not fit a {MaxAtlas} × {MaxAtlas} light map even at a quarter of their density.");
    }

    /// <summary>
    /// Adds the object's mesh if it is marked for baking and can be unwrapped; a mesh that cannot
    /// be is left out of this try. Enabled is not looked at, so a disabled renderer gets a square
    /// too.
    /// </summary>
    private static void Collect(GameObject go, float density, List<(MeshRenderer, Mesh, int)> into)
    {
        var r = go.GetComponent<MeshRenderer>();
        var mesh = go.GetComponent<MeshFilter>()?.Mesh;
        if (r is null || !r.LightmapStatic || mesh is null || mesh.Vertices.Length == 0)
        {
            return;
        }
        // Clamp would let NaN through, so a value that is not finite counts as 1.
        var scale = float.IsFinite(r.ScaleInLightmap) ? Math.Clamp(r.ScaleInLightmap, 0.01f, 16f) : 1f;
        if (LightmapUv.TryUnwrap(mesh, density * scale, out var size))
        {
            into.Add((r, mesh, size));
        }
    }

    /// <summary>Squares on shelves, largest first, in the smallest power-of-two atlas that holds them.</summary>
    private static bool TryPackAtlas(List<(MeshRenderer Renderer, Mesh Mesh, int Size)> items, out (int X, int Y)[] places, out int side)
    {
        places = new (int, int)[items.Count];
        var order = new int[items.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        // Array.Sort is not stable, so ties go by index. Equal content then always gets equal
        // places, and with them the same key.
        Array.Sort(order, (a, b) => items[b].Size != items[a].Size ? items[b].Size.CompareTo(items[a].Size) : a.CompareTo(b));
        for (side = 64; side <= MaxAtlas; side *= 2)
        {
            int x = 0, y = 0, shelf = 0;
            var fits = true;
            foreach (var i in order)
            {
                var s = items[i].Size;
                // With sizes 40, 32 and 32, side 64 fails: the second square opens a shelf at y =
                // 40, and 40 + 32 is over 64. Side 128 takes all three at x = 0, 40 and 72. As
                // sizes only fall, a shelf is as high as its first square.
                if (x + s > side)
                {
                    x = 0;
                    y += shelf;
                    shelf = 0;
                }
                if (s > side || y + s > side)
                {
                    fits = false;
                    break;
                }
                places[i] = (x, y);
                x += s;
                shelf = Math.Max(shelf, s);
            }
            if (fits)
            {
                return true;
            }
        }
        side = 0;
        return false;
    }

    /// <summary>
    /// World-space triangles of the enabled, active static renderers at any depth, whereas only the
    /// root and its direct children receive light. Surfaces further down therefore cast shade
    /// without having texels here.
    /// </summary>
    private static List<(Vector3, Vector3, Vector3)> Occluders(GameObject root)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            var mesh = r.GameObject.GetComponent<MeshFilter>()?.Mesh;
            if (!r.LightmapStatic || !r.Enabled || mesh is null)
            {
                continue;
            }
            var w = WorldMatrix(r.Transform);
            var v = mesh.Vertices;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var idx = mesh.GetIndices(s);
                for (var t = 0; t + 2 < idx.Length; t += 3)
                {
                    list.Add((Vector3.Transform(v[idx[t]], w), Vector3.Transform(v[idx[t + 1]], w), Vector3.Transform(v[idx[t + 2]], w)));
                }
            }
        }
        return list;
    }

    // May run on a worker thread: what it has to say goes through the work, to the log of whoever takes the pixels.
    private static byte[] Texels(LightmapBaker.Item[] items, List<(Vector3, Vector3, Vector3)> occluders, int side, Vector3 sun, BakeSettings settings, byte[] key, string? path, TextureWork work)
    {
        if (path is not null)
        {
            try
            {
                // Null means there is no file yet, which needs no note. A file with another key
                // throws instead, and the new bake then replaces it.
                var cached = LightmapCache.Read(path, key, side, side);
                if (cached is not null)
                {
                    return cached;
                }
            }
            catch (LightmapCacheException e)
            {
                work.Note(e.Message + "; baking it again");
            }
            catch (IOException e)
            {
                work.Note($"{path}: cannot be read ({e.Message}); baking it again");
            }
            catch (UnauthorizedAccessException e)
            {
                work.Note($"{path}: cannot be read ({e.Message}); baking it again");
            }
        }
        // The tree over the occluders is built only here, so a cache hit does not pay for it.
        var texels = LightmapBaker.Bake(items, new TriangleBvh(occluders), side, side, sun, settings, work);
        if (path is not null)
        {
            try
            {
                LightmapCache.Write(path, key, side, side, texels);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The bake still serves this run; the next one bakes again.
                work.Note($"{path}: the light map cannot be cached ({e.Message})");
            }
        }
        return texels;
    }

    /// <summary>
    /// The cache keeps two bytes a texel and the texture takes four: sun 200 and occlusion 128
    /// become (200, 128, 0, 255).
    /// </summary>
    private static byte[] Expand(byte[] texels)
    {
        var rgba = new byte[texels.Length * 2];
        for (int i = 0, j = 0; i < texels.Length; i += 2, j += 4)
        {
            rgba[j] = texels[i];
            rgba[j + 1] = texels[i + 1];
            rgba[j + 2] = 0;
            rgba[j + 3] = 255;
        }
        return rgba;
    }

    /// <summary>A digest of everything the texels depend on, so a cache from other content is never taken.</summary>
    private static byte[] Key(LightmapBaker.Item[] items, List<(Vector3 A, Vector3 B, Vector3 C)> occluders, int side, Vector3 sun, BakeSettings s)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var b = new byte[4];
        // These helpers share one buffer, which is hashed before the next value overwrites it. The
        // fixed byte order gives the same key on any machine.
        void I(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            h.AppendData(b);
        }
        void F(float v)
        {
            BinaryPrimitives.WriteSingleLittleEndian(b, v);
            h.AppendData(b);
        }
        void V(Vector3 v)
        {
            F(v.X);
            F(v.Y);
            F(v.Z);
        }
        // The key covers the inputs but not the tracing code: a change to the baker's Lift or ray
        // pattern leaves it as it was unless this text changes too.
        h.AppendData("wingwheel light map 1"u8);
        I(side);
        V(sun);
        F(s.TexelsPerUnit);
        I(s.AoRays);
        F(s.AoDistance);
        I(s.SunRays);
        F(s.SunSpread);
        foreach (var it in items)
        {
            I(it.X);
            I(it.Y);
            I(it.Size);
            foreach (var v in it.Mesh.Vertices)
            {
                // World positions stand for mesh and matrix together, so moving an object changes
                // the key.
                V(Vector3.Transform(v, it.World));
            }
            foreach (var uv in it.Mesh.Uv2)
            {
                F(uv.X);
                F(uv.Y);
            }
            for (var sm = 0; sm < it.Mesh.SubMeshCount; sm++)
            {
                foreach (var i in it.Mesh.GetIndices(sm))
                {
                    I(i);
                }
            }
        }
        foreach (var (a, bb, c) in occluders)
        {
            V(a);
            V(bb);
            V(c);
        }
        return h.GetHashAndReset();
    }

    /// <summary>Local-to-world matrix (row vectors) from the transform chain.</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        var m = Local(t);
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            // With row vectors the parent goes on the right. A point (1, 0, 0) moved by (0, 0, 5)
            // under a parent of scale 2 ends at (2, 0, 10).
            m *= Local(p);
        }
        return m;
    }

    /// <summary>
    /// Scale, then rotation, then translation; in another order the scale or the rotation would
    /// also act on the position.
    /// </summary>
    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
}
