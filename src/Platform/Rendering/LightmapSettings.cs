using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// The baked light maps of the running scene, indexed by <see cref="MeshRenderer.LightmapIndex"/>. A light
/// map holds the sun's visibility in red and the ambient occlusion in green.
/// </summary>
public static class LightmapSettings
{
    private static readonly RuntimeSlot<List<LightmapTexture>> s_maps = new(static () => []);

    public static List<LightmapTexture> Lightmaps => s_maps.Value;

    /// <summary>The light map at <paramref name="index"/>, or null for −1 or an index with none.</summary>
    public static LightmapTexture? Get(int index)
    {
        var list = s_maps.Value;
        return (uint)index < (uint)list.Count ? list[index] : null;
    }
}
