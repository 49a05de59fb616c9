using Wingwheel.Game.Core;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Rendering.Baking;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.World;

/// <summary>
/// The baked lighting of a map section: on creation it gives the section's baked parts their squares
/// of a light map, which is read from the cache, or baked and cached, the first time it is drawn.
/// </summary>
[ExecutionOrder(-500)]
public sealed class SectionLighting : Behaviour
{
    /// <summary>The section in the scene whose lighting is baked.</summary>
    public GameObject? section;

    /// <summary>Names the cached bake; sections with different content should use different names.</summary>
    [PlainFileName]
    public string cacheName = "section";

    [ContentRange(BakeSettings.MinTexelsPerUnit, BakeSettings.MaxTexelsPerUnit)]
    public float texelsPerUnit = 2f;

    [ContentRange(1, BakeSettings.MaxAoRays)]
    public int aoRays = 16;

    [ContentRange(BakeSettings.MinAoDistance, BakeSettings.MaxAoDistance)]
    public float aoDistance = 6f;

    [ContentRange(1, BakeSettings.MaxSunRays)]
    public int sunRays = 2;

    private LightmapTexture? _map;

    /// <summary>The light map laid out for the section, or null before creation or when nothing in it is baked.</summary>
    public LightmapTexture? Map => _map;

    protected override void Awake()
    {
        if (section is null)
        {
            throw new InvalidOperationException($"SectionLighting on '{Name}': section must be set.");
        }
        if (PlainFileNameAttribute.Problem(cacheName) is not null)
        {
            throw new InvalidOperationException($"SectionLighting on '{Name}': cacheName '{cacheName}' is not a plain file name.");
        }
        // A window shows this while the section's light map is baked on worker threads.
        LightmapSettings.BakingCaption = XLocalization.Translate("level.lighting");
        _map = LightmapBuilder.Prepare(section, new BakeSettings(texelsPerUnit, aoRays, aoDistance, sunRays), LightmapCache.DefaultFolder(), cacheName);
    }

    protected override void OnDestroy()
    {
        if (_map is not null)
        {
            LightmapSettings.Lightmaps.Remove(_map);
        }
    }
}
