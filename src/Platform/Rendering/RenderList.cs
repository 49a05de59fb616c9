using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// What one frame draws, decided from the main camera: opaque items grouped into batches by material and
/// mesh (each batch told whether it is one instanced draw), see-through and additive items far to near, the
/// shadow casters that show a shadow, glows, and the environment (sky, sun, fog, light maps, quality) they
/// are drawn in. Built once per frame after the frame's destroys; a drawing backend only submits it. Reused
/// from frame to frame, so building it allocates nothing once its arrays have grown.
/// </summary>
public sealed class RenderList
{
    /// <summary>Height above y = 0 of the plane shadows are laid on (just over the streets, under kerbs).</summary>
    public const float ShadowHeight = 0.17f;

    private static readonly Comparison<RenderItem> s_byBatch = static (a, b) => a.BatchKey.CompareTo(b.BatchKey);
    private static readonly Comparison<RenderItem> s_farToNear = static (a, b) => b.Distance.CompareTo(a.Distance);

    private RenderGlow[] _glows = new RenderGlow[16];
    private int _glowCount;
    private RenderItem[] _opaque = new RenderItem[256];
    private RenderItem[] _transparent = new RenderItem[32];
    private RenderItem[] _shadows = new RenderItem[256];
    private RenderBatch[] _batches = new RenderBatch[64];
    private int _opaqueCount;
    private int _transparentCount;
    private int _shadowCount;
    private int _batchCount;

    /// <summary>The view the list was built for; meaningless while <see cref="HasView"/> is false.</summary>
    public RenderView View { get; private set; }

    /// <summary>False when the scene has no camera: nothing is drawn but the interface.</summary>
    public bool HasView { get; private set; }

    /// <summary>The camera the list was built from (its background colour shows where the sky is off).</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Opaque items, grouped so that each of <see cref="Batches"/> is a run of equal mesh and material.</summary>
    public ReadOnlySpan<RenderItem> Opaque => _opaque.AsSpan(0, _opaqueCount);

    public ReadOnlySpan<RenderBatch> Batches => _batches.AsSpan(0, _batchCount);

    /// <summary>See-through and additive items, farthest first; drawn after the opaque ones without writing depth.</summary>
    public ReadOnlySpan<RenderItem> Transparent => _transparent.AsSpan(0, _transparentCount);

    /// <summary>
    /// Shadow casters where the quality level has shadows: the unit box scaled and placed over each caster's
    /// bounds (one convex shape, so a flattened shadow never overlaps itself).
    /// </summary>
    public ReadOnlySpan<RenderItem> ShadowCasters => _shadows.AsSpan(0, _shadowCount);

    /// <summary>
    /// The matrix that lays a shadow caster's box flat on the shadow plane along the sunlight (row vectors,
    /// after the caster's own <see cref="RenderItem.World"/>).
    /// </summary>
    public Matrix4x4 ShadowProjection { get; private set; }

    /// <summary>Sky, sun, fog, the clear colour and the quality level's settings this list is drawn with.</summary>
    public RenderEnvironment Environment { get; private set; }

    /// <summary>Lens-flare glows in view, drawn last: added onto the picture, hidden by nearer surfaces.</summary>
    public ReadOnlySpan<RenderGlow> Glows => _glows.AsSpan(0, _glowCount);

    /// <summary>Renderers that passed every test (drawn), and those left out by the frustum, draw distance or detail.</summary>
    public int VisibleRenderers { get; private set; }

    public int CulledRenderers { get; private set; }

    /// <summary>
    /// Builds the list from a camera at the current quality level's draw distance, detail and shadows. A
    /// backend whose projection is wider than the camera's (a viewer's lenses) names its field of view in
    /// <paramref name="minFieldOfView"/> so nothing it shows is culled.
    /// </summary>
    public void Build(EngineRuntime runtime, Camera? camera, float aspect, float minFieldOfView = 0f)
    {
        Camera = camera;
        if (camera is null)
        {
            Build(runtime, null, QualitySettings.DetailLevel, QualitySettings.Shadows);
            return;
        }
        var view = RenderView.Of(camera, aspect, QualitySettings.DrawDistance);
        var far = RenderSettings.FarAt(view.Position.Y, view.Far);
        if (minFieldOfView > view.FieldOfView || far > view.Far)
        {
            view = new RenderView(view.Position, view.Rotation, MathF.Max(minFieldOfView, view.FieldOfView), view.Aspect, view.Near, far);
        }
        Build(runtime, view, QualitySettings.DetailLevel, QualitySettings.Shadows);
        Camera = camera;
        Environment = RenderEnvironment.Current(view.Far, camera.BackgroundColor);
    }

    /// <summary>Builds the list for a view with the given detail level and shadows.</summary>
    public void Build(EngineRuntime runtime, RenderView? view, int detailLevel, bool shadows)
    {
        _opaqueCount = _transparentCount = _shadowCount = _batchCount = _glowCount = 0;
        VisibleRenderers = CulledRenderers = 0;
        Camera = null;
        HasView = view.HasValue;
        Environment = RenderEnvironment.Current(view?.Far ?? 0f, Color.Black);
        if (view is not RenderView v)
        {
            return;
        }
        View = v;
        ShadowProjection = Flatten(RenderSettings.SunDirection);
        if (runtime.GetSystem<RendererRegistry>() is { } registry)
        {
            // Backwards: a renderer found hidden leaves by a swap with the last, which has been seen already.
            var renderers = registry.Renderers;
            for (var i = renderers.Count - 1; i >= 0; i--)
            {
                var r = renderers[i];
                if (!r.IsVisible)
                {
                    registry.Rest(r);
                    continue;
                }
                Add(r, v, detailLevel, shadows);
            }
            AddGlows(registry.Flares, v);
        }
        _opaque.AsSpan(0, _opaqueCount).Sort(s_byBatch);
        SortTransparent();
        MakeBatches();
    }

    private void Add(MeshRenderer r, in RenderView view, int detailLevel, bool shadows)
    {
        var mesh = r.Mesh;
        var mats = r.SharedMaterials;
        if (mesh is null || mats.Length == 0 || mesh.Vertices.Length == 0)
        {
            return;
        }
        if (r.Detail > detailLevel)
        {
            CulledRenderers++;
            return;
        }
        var world = WorldMatrix(r.Transform);
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) / 2f, world);
        var radius = ((max - min) / 2f * MaxScale(world)).Length();
        if (!view.Sees(centre, radius))
        {
            CulledRenderers++;
            return;
        }
        var distance = Vector3.Distance(centre, view.Position);
        // Details (lamps, street marks) are left out far off, where the view reaches from high up.
        if (r.Detail > 0 && distance - radius > DetailDistance)
        {
            CulledRenderers++;
            return;
        }
        VisibleRenderers++;
        // Only a mesh with light-map coordinates shows its light map.
        var lightmap = mesh.Uv2.Length > 0 ? LightmapSettings.Get(r.LightmapIndex) : null;
        for (var s = 0; s < mesh.SubMeshCount && !r.ShadowsOnly; s++)
        {
            if (mesh.GetIndices(s).Length == 0)
            {
                continue;
            }
            var m = mats[Math.Min(s, mats.Length - 1)];
            var item = new RenderItem(mesh, s, m, world, distance, r.LightmapIndex, r.LightmapScaleOffset, r, lightmap);
            if (m.EffectiveBlend == MaterialBlend.Opaque)
            {
                Push(ref _opaque, ref _opaqueCount, item);
            }
            else
            {
                Push(ref _transparent, ref _transparentCount, item);
            }
        }
        if (shadows && r.CastShadows && max.Y - min.Y > 0.05f)
        {
            var proxy = Matrix4x4.CreateScale(Vector3.Max(max - min, new Vector3(0.01f))) * Matrix4x4.CreateTranslation((min + max) / 2f) * world;
            // A caster lying wholly in the shadow plane has no shadow to show.
            var halfHeight = (MathF.Abs(proxy.M12) + MathF.Abs(proxy.M22) + MathF.Abs(proxy.M32)) / 2f;
            if (proxy.M42 + halfHeight > ShadowHeight)
            {
                Push(ref _shadows, ref _shadowCount, new RenderItem(MeshPrimitives.Box, 0, ShadowMaterial, proxy, distance, -1, new Vector4(1f, 1f, 0f, 0f), r));
            }
        }
    }

    /// <summary>Squashes a box onto the shadow plane along the sunlight; faces toward the sun cover the shadow once.</summary>
    private static Matrix4x4 Flatten(Vector3 sun)
    {
        var ly = MathF.Min(sun.Y, -0.2f);
        var kx = -sun.X / ly;
        var kz = -sun.Z / ly;
        return new Matrix4x4(
            1f, 0f, 0f, 0f,
            kx, 0f, kz, 0f,
            0f, 0f, 1f, 0f,
            -kx * ShadowHeight, ShadowHeight, -kz * ShadowHeight, 1f);
    }

    /// <summary>Renderers that are details (<see cref="MeshRenderer.Detail"/> above 0) wholly beyond this are not drawn.</summary>
    public const float DetailDistance = 300f;

    /// <summary>The colour shadows are drawn in (see-through, so overlapping ground shows through).</summary>
    public static Material ShadowMaterial { get; } = new("shadow") { Color = new Color(0.05f, 0.06f, 0.1f, 0.3f), Unlit = true, Blend = MaterialBlend.Transparent };

    private void SortTransparent()
    {
        // Insertion sort: few items, and stable, so equal distances keep the scene's order from frame to frame.
        var a = _transparent;
        for (var i = 1; i < _transparentCount; i++)
        {
            var x = a[i];
            var j = i - 1;
            while (j >= 0 && s_farToNear(a[j], x) > 0)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = x;
        }
    }

    private void MakeBatches()
    {
        var start = 0;
        for (var i = 1; i <= _opaqueCount; i++)
        {
            if (i == _opaqueCount || _opaque[i].BatchKey != _opaque[start].BatchKey)
            {
                if (_batchCount == _batches.Length)
                {
                    Array.Resize(ref _batches, _batches.Length * 2);
                }
                var run = _opaque.AsSpan(start, i - start);
                _batches[_batchCount++] = new RenderBatch(start, i - start, run.Length > 1 && SameLightmapPlace(run));
                start = i;
            }
        }
    }

    /// <summary>Whether a run's items all sit at one place in their light map (copies of one section do), so one instanced draw serves.</summary>
    private static bool SameLightmapPlace(ReadOnlySpan<RenderItem> items)
    {
        if (items[0].LightmapIndex < 0)
        {
            return true;
        }
        for (var i = 1; i < items.Length; i++)
        {
            if (items[i].LightmapScaleOffset != items[0].LightmapScaleOffset)
            {
                return false;
            }
        }
        return true;
    }

    private void AddGlows(List<LensFlare> flares, in RenderView view)
    {
        foreach (var f in flares)
        {
            var b = Math.Clamp(f.Brightness, 0f, 1f);
            if (!f.IsVisible || b <= 0f)
            {
                continue;
            }
            var p = f.Transform.Position;
            // A brighter light also looks a little larger.
            var size = f.Size * (0.6f + 0.4f * b);
            if (!view.Sees(p, size / 2f))
            {
                continue;
            }
            if (_glowCount == _glows.Length)
            {
                Array.Resize(ref _glows, _glows.Length * 2);
            }
            var c = f.Color;
            _glows[_glowCount++] = new RenderGlow(p, new Color(c.R * b, c.G * b, c.B * b), size, Vector3.Distance(p, view.Position));
        }
    }

    /// <summary>Makes this list a copy of another (for drawing the same frame again).</summary>
    public void CopyFrom(RenderList other)
    {
        Copy(other._opaque, other._opaqueCount, ref _opaque, out _opaqueCount);
        Copy(other._transparent, other._transparentCount, ref _transparent, out _transparentCount);
        Copy(other._shadows, other._shadowCount, ref _shadows, out _shadowCount);
        Copy(other._batches, other._batchCount, ref _batches, out _batchCount);
        Copy(other._glows, other._glowCount, ref _glows, out _glowCount);
        View = other.View;
        Environment = other.Environment;
        ShadowProjection = other.ShadowProjection;
        HasView = other.HasView;
        Camera = other.Camera;
        VisibleRenderers = other.VisibleRenderers;
        CulledRenderers = other.CulledRenderers;
    }

    private static void Copy<T>(T[] from, int count, ref T[] to, out int toCount)
    {
        if (to.Length < count)
        {
            to = new T[from.Length];
        }
        Array.Copy(from, to, count);
        toCount = count;
    }

    private static void Push(ref RenderItem[] items, ref int count, in RenderItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[count++] = item;
    }

    /// <summary>Local-to-world matrix (row vectors) from the transform chain.</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        var m = Local(t);
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            m *= Local(p);
        }
        return m;
    }

    private static Matrix4x4 Local(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }
}
