using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh with one material per sub-mesh. Reading
/// <see cref="Material"/> or <see cref="Materials"/> gives this renderer its own copies, so changing them
/// never changes another object that shares the material.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] _shared = [];
    private bool _instanced;
    private bool _enabled = true;
    private MeshFilter? _filter;

    /// <summary>Drawn only while enabled (and its object active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (value && Resting)
            {
                RendererRegistry.Of(GameObject.Runtime).Wake(this);
            }
        }
    }

    /// <summary>The shared materials (assets); setting them drops this renderer's own copies.</summary>
    public Material[] SharedMaterials
    {
        get => _shared;
        set
        {
            _shared = value ?? [];
            _instanced = false;
        }
    }

    /// <summary>The first shared material.</summary>
    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    /// <summary>This renderer's own first material (created from the shared one on first use).</summary>
    public Material? Material
    {
        get
        {
            var m = Materials;
            return m.Length > 0 ? m[0] : null;
        }
    }

    /// <summary>This renderer's own materials, one per sub-mesh (copied from the shared ones on first use).</summary>
    public Material[] Materials
    {
        get
        {
            if (!_instanced)
            {
                var own = new Material[_shared.Length];
                for (var i = 0; i < own.Length; i++)
                {
                    own[i] = new Material(_shared[i]);
                }
                _shared = own;
                _instanced = true;
            }
            return _shared;
        }
    }

    /// <summary>Index into <see cref="LightmapSettings.Lightmaps"/> of the baked light map drawn on this renderer, −1 for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of this renderer's area in its light map.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>Takes part in light-map bakes: receives baked lighting and shades the surfaces round it.</summary>
    public bool LightmapStatic { get; set; }

    /// <summary>Light-map texels given to this renderer relative to the bake's density (0.5: half as fine).</summary>
    public float ScaleInLightmap { get; set; } = 1f;

    /// <summary>Drawn, and casting a shadow where the quality level has shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Casts its shadow but is not drawn itself (a static batch draws its look together with others).</summary>
    public bool ShadowsOnly { get; set; }

    /// <summary>Drawn only at a quality detail level of at least this (0: always; 1+: windows, street marks).</summary>
    public int Detail { get; set; }

    /// <summary>Place in the runtime's renderer registry, −1 when not registered.</summary>
    internal int RegistryIndex = -1;

    /// <summary>Found hidden by the render list's walk and kept out of it until enabled or shown again.</summary>
    internal bool Resting;

    /// <summary>The mesh of the object's filter, the filter looked up once it is there.</summary>
    internal Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = GameObject.GetComponent<MeshFilter>();
            }
            return _filter?.Mesh;
        }
    }

    internal override void Attached() => RendererRegistry.Of(GameObject.Runtime).Add(this);

    /// <summary>Enabled on an active object.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}
