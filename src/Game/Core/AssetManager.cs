using System.Numerics;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Randomness;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Core;

/// <summary>
/// The sound and material registry: template objects, materials and sound sets listed in the scene are
/// copied into static name-keyed maps on the component's first frame. The first registration of a name
/// wins, across components and scenes. Sounds play on short-lived "One Shoot" objects.
/// </summary>
public sealed class AssetManager : Behaviour
{
    private static readonly RuntimeSlot<Maps> s_maps = new(static () => new Maps());

    /// <summary>A named template object.</summary>
    [Serializable]
    public struct Asset
    {
        public string name;
        public GameObject? prefab;
    }

    /// <summary>A named material.</summary>
    [Serializable]
    public struct AssetMaterial
    {
        public string name;
        public Material? prefab;
    }

    /// <summary>A named sound set: clips played in turn (<see cref="isContinious"/>) or at random.</summary>
    [Serializable]
    public struct AssetAudio
    {
        public string name;
        public bool isContinious;

        /// <summary>Turn counter; the next clip of a turn-based set is index modulo the clip count.</summary>
        public int index;

        public AudioClip[] prefab;
    }

    public Asset[]? assets = [];
    public AssetMaterial[] materials = [];
    public AssetAudio[] audioclips = [];

    /// <summary>Template objects by name.</summary>
    public static Dictionary<string, Asset> dic => s_maps.Value.Assets;

    /// <summary>Materials by name.</summary>
    public static Dictionary<string, Material?> mats => s_maps.Value.Materials;

    /// <summary>Sound sets by name.</summary>
    public static Dictionary<string, AssetAudio> clips => s_maps.Value.Clips;

    protected override void Start()
    {
        foreach (var a in assets ?? [])
        {
            dic.TryAdd(a.name ?? "", a);
        }
        foreach (var m in materials)
        {
            mats.TryAdd(m.name ?? "", m.prefab);
        }
        foreach (var c in audioclips)
        {
            clips.TryAdd(c.name ?? "", c);
        }
        assets = null;
    }

    /// <summary>Clones the named template at a position with no rotation; an unknown name creates nothing.</summary>
    public static GameObject? createAsset(string name, Vector3 position)
    {
        if (!dic.TryGetValue(name, out var a) || a.prefab is null)
        {
            return null;
        }
        return Instantiate(a.prefab, position, Quaternion.Identity);
    }

    /// <summary>The named material (the position is not used), or null.</summary>
    public static Material? getMaterial(string name, Vector3 position)
    {
        _ = position;
        return mats.TryGetValue(name, out var m) ? m : null;
    }

    /// <summary>
    /// Plays one clip of the named set at a position and returns the "One Shoot" object playing it; an
    /// unknown name, or a set without clips, plays nothing and creates nothing.
    /// </summary>
    public static GameObject? playSound(string name, Vector3 position, bool ignorepause)
    {
        var map = clips;
        if (!map.TryGetValue(name, out var entry) || entry.prefab is null || entry.prefab.Length == 0)
        {
            return null;
        }
        AudioClip clip;
        if (entry.isContinious)
        {
            var n = entry.prefab.Length;
            // Remainder of signed division, as the counter is kept; it only goes negative after wrapping past int.MaxValue.
            var i = entry.index % n;
            clip = entry.prefab[i < 0 ? i + n : i];
            entry.index = unchecked(entry.index + 1);
            map[name] = entry;
        }
        else
        {
            clip = entry.prefab[Rand.Range(0, entry.prefab.Length)];
        }
        var go = new GameObject("One Shoot");
        var source = go.AddComponent<AudioSource>();
        source.IgnoreListenerPause = ignorepause;
        source.Clip = clip;
        source.MinDistance = 10f;
        go.Transform.Position = position;
        source.Play();
        Destroy(go, clip.Length);
        return go;
    }

    /// <summary>
    /// Plays a clip directly at a position with a pitch; a negative pitch starts from the clip's last sample
    /// so it plays reversed. The object lives for the clip's nominal length, whatever the pitch.
    /// </summary>
    public static GameObject PlayClip(AudioClip name, Vector3 position, float pitch)
    {
        var go = new GameObject("One Shoot");
        var source = go.AddComponent<AudioSource>();
        source.Clip = name;
        source.Pitch = pitch;
        source.MinDistance = 10f;
        go.Transform.Position = position;
        source.Play();
        if (pitch < 0f)
        {
            // Set after starting: starting rewinds the source.
            source.Time = Math.Max(0, name.Samples.Length - 1) / (float)name.SampleRate;
        }
        Destroy(go, name.Length);
        return go;
    }

    private sealed class Maps
    {
        public readonly Dictionary<string, Asset> Assets = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Material?> Materials = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AssetAudio> Clips = new(StringComparer.Ordinal);
    }
}
