using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Rendering;

/// <summary>
/// The baked light maps of the running scene, indexed by <see cref="MeshRenderer.LightmapIndex"/>. A light
/// map holds the sun's visibility in red and the ambient occlusion in green.
/// </summary>
public static class LightmapSettings
{
    private static readonly RuntimeSlot<List<LightmapTexture>> s_maps = new(static () => []);
    private static readonly RuntimeSlot<Caption> s_caption = new(static () => new Caption());

    public static List<LightmapTexture> Lightmaps => s_maps.Value;

    /// <summary>What a window shows, above its progress bar, while the scene's light maps are made ("Lighting…" when unset).</summary>
    public static string BakingCaption
    {
        get => s_caption.Value.Text;
        set => s_caption.Value.Text = value;
    }

    /// <summary>The light map at <paramref name="index"/>, or null for −1 or an index with none.</summary>
    public static LightmapTexture? Get(int index)
    {
        var list = s_maps.Value;
        return (uint)index < (uint)list.Count ? list[index] : null;
    }

    /// <summary>
    /// For a window before it draws: starts making every light map of the scene that has no pixels yet on worker
    /// threads, and takes those that are done. True while any is still being made, with how far they have got
    /// together (0 to 1); the window then shows that instead of a frame, which would wait for them.
    /// </summary>
    public static bool Baking(out float progress)
    {
        var list = s_maps.Value;
        var pending = 0;
        var sum = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            var map = list[i];
            if (map.HasPixels)
            {
                continue;
            }
            map.BeginMaking();
            if (!map.TryTakePixels())
            {
                pending++;
                sum += map.Progress;
            }
        }
        progress = pending == 0 ? 1f : sum / pending;
        return pending > 0;
    }

    private sealed class Caption
    {
        public string Text { get; set; } = "Lighting…";
    }
}
