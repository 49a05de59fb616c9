using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Missions;

/// <summary>
/// Ghosts of best runs. While a mission level runs, the player's pose is sampled on the level's clock; a
/// completion faster than the kept one replaces it. On an attempt at a level with a kept run, a
/// see-through copy of the car's meshes flies that run in step with the clock. The ghost has no collider
/// or body, so it never touches physics or triggers. Kept runs live in "ghosts/" beside the store, each
/// in a file of its own that the store names beside the best time (<see cref="LevelManager.GhostFileKey"/>): the
/// run and its time reach the disk in the completion's one flush, so neither is ever newer than the other.
/// </summary>
public sealed class GhostRuns : Behaviour
{
    private const float GhostAlpha = 0.45f;
    private const string Extension = ".ghost";

    private static readonly RuntimeSlot<Holder> s_live = new(static () => new Holder());

    private LevelManager? _manager;
    private GhostTrack? _record;
    private GhostTrack? _best;
    private GameObject? _ghost;
    private float _start;
    private bool _done;

    /// <summary>The folder of kept runs; none keeps nothing (a replay's store of its own).</summary>
    public string? Folder { get; set; }

    /// <summary>Where kept runs come from instead of the folder (a replay gives the ones its session loaded).</summary>
    public Func<string, GhostTrack?>? LoadOverride { get; set; }

    /// <summary>Told of every kept run loaded for an attempt (a recording keeps it, so a replay shows the same ghost).</summary>
    public Action<GhostTrack>? Loaded { get; set; }

    /// <summary>The ghost car of the current attempt, if there is one.</summary>
    public GameObject? Ghost => _ghost is not null && Alive(_ghost) ? _ghost : null;

    /// <summary>The last finished attempt beat the kept run (or there was none).</summary>
    public bool LastBeaten { get; private set; }

    /// <summary>The kept time of the current level before this attempt, if any.</summary>
    public float? BestBefore => _best?.Time;

    public static GhostRuns Install(EngineRuntime runtime)
    {
        var go = new GameObject("GhostRuns");
        DontDestroyOnLoad(go);
        var runs = go.AddComponent<GhostRuns>();
        var store = runtime.Prefs.FilePath;
        runs.Folder = store is null ? null : Path.Combine(Path.GetDirectoryName(store) ?? ".", "ghosts");
        if (runs.Folder is not null)
        {
            RemoveLeftovers(runs.Folder, runtime.Prefs, Log.Write);
        }
        s_live.Value.Runs = runs;
        return runs;
    }

    /// <summary>The installed ghost keeper of this runtime, or null.</summary>
    internal static GhostRuns? Live => s_live.Value.Runs is { } runs && Alive(runs) ? runs : null;

    /// <summary>The largest ghost file read: a run of the most samples takes about a third of this.</summary>
    public const int MaxFileBytes = 8 << 20;

    private const string PartSuffix = ".part";

    /// <summary>
    /// Clears what a crash can leave in the folder: half-written files (never named by the store), runs written
    /// for a store that was never flushed or replaced by a newer one, and a run of the older fixed name once the
    /// store names a newer run of its level. While the store was found damaged nothing it might have named goes.
    /// </summary>
    public static void RemoveLeftovers(string folder, PreferenceStore store, Action<string> log)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, value) in store.Values)
        {
            if (value.Kind == PrefKind.Text && value.Text is { } text && text.EndsWith(Extension, StringComparison.Ordinal))
            {
                named.Add(text);
            }
        }
        var sound = store.DamagedMessage is null && store.SetAsideMessage is null;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(path);
                var half = name.EndsWith(Extension + PartSuffix, StringComparison.Ordinal) || name.Contains(Extension + ".tmp-", StringComparison.Ordinal);
                var orphan = sound && name.EndsWith(Extension, StringComparison.Ordinal) && !named.Contains(name)
                    && (IsRunFile(name) || named.Any(n => n.StartsWith(name[..^Extension.Length] + ".", StringComparison.Ordinal)));
                if (half || orphan)
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("ghost: could not remove a run left by a crash (" + e.Message + ")");
        }
    }

    // The store's files are named stem + "." + 16 hex digits + extension.
    private static bool IsRunFile(string name)
    {
        var stem = name[..^Extension.Length];
        var dot = stem.LastIndexOf('.');
        return dot >= 0 && stem.Length - dot - 1 == 16 && !stem.AsSpan(dot + 1).ContainsAnyExcept("0123456789abcdef");
    }

    /// <summary>
    /// Called by a completed level before its flush, when the run beat the kept time: the run of this attempt goes
    /// into that same flush as the ghost beside the new time. Without a run to keep, the old run is dropped, since
    /// it no longer goes with the best time.
    /// </summary>
    internal static void KeepBest(LevelManager m, float time)
    {
        var runs = Live;
        var player = GameManager.instance?.player;
        // Without a folder (a replay's store of its own) the store still names the run, as the recorded one did.
        var folder = runs?.Folder ?? "";
        if (runs is not null && ReferenceEquals(runs._manager, m) && runs._record is { } record && player is not null && Alive(player))
        {
            runs.Sample(player, time);
            record.Time = time;
            runs._done = true;
            runs.LastBeaten = true;
            Keep(EngineRuntime.Current.Prefs, folder, m.GhostFileKey, record);
        }
        else
        {
            EngineRuntime.Current.Prefs.RemoveFile(m.GhostFileKey, folder);
        }
    }

    /// <summary>Puts <paramref name="track"/> in the store's next flush as the ghost of a level's best run, named under <paramref name="fileKey"/>.</summary>
    public static void Keep(PreferenceStore store, string folder, string fileKey, GhostTrack track)
    {
        using var bytes = new MemoryStream();
        using (var w = new Utf8JsonWriter(bytes))
        {
            track.Write(w);
        }
        store.SetFile(fileKey, folder, track.Key, Extension, bytes.ToArray());
    }

    /// <summary>
    /// The kept run of a level (<paramref name="key"/>: scene, "lvl", level): the file the store names under
    /// <paramref name="fileKey"/> beside the best time, else one of the older fixed name; null, with one log line
    /// when it is damaged, when there is none.
    /// </summary>
    public static GhostTrack? LoadKept(PreferenceStore store, string folder, string fileKey, string key, Action<string> log)
    {
        var named = store.GetString(fileKey);
        if (named.Length > 0 && !PreferenceStore.IsPlainFileName(named))
        {
            log($"ghost: the store names '{named}' as a run, which is no file of {folder}; it is ignored");
            return null;
        }
        var path = Path.Combine(folder, named.Length > 0 ? named : key + Extension);
        return LoadFile(path, key, log);
    }

    protected override void LateUpdate()
    {
        var m = LevelManager.Live;
        if (m is null)
        {
            _manager = null;
            return;
        }
        var player = GameManager.instance?.player;
        if (!ReferenceEquals(m, _manager))
        {
            Begin(m, player);
        }
        var t = Clock.Time - _start;
        if (!_done && _record is not null && player is not null && Alive(player))
        {
            Sample(player, t);
            if (m.HasCompleted || m.HasFailed)
            {
                // A completion that beat the kept time has kept its run already, in its own flush.
                _done = true;
                LastBeaten = m.HasCompleted && m.newBest;
            }
        }
        if (_best is not null && Ghost is { } ghost)
        {
            var (p, r) = _best.At(t);
            ghost.Transform.SetPositionAndRotation(p, r);
        }
    }

    private void Sample(GameObject player, float t)
    {
        while (_record!.Count * GhostTrack.Interval <= t && _record.Count < GhostTrack.MaxSamples)
        {
            _record.Add(player.Transform.Position, player.Transform.Rotation);
        }
    }

    private void Begin(LevelManager m, GameObject? player)
    {
        _manager = m;
        _start = Clock.Time;
        _done = false;
        var rt = EngineRuntime.Current;
        var scene = rt.ActiveSceneIndex >= 0 && rt.ActiveSceneIndex < rt.Scenes.Count ? rt.Scenes[rt.ActiveSceneIndex].Name : "scene";
        var key = m.GhostKey(scene);
        // A test flight from the editor neither records nor shows a run.
        _record = m.KeepsNothing ? null : new GhostTrack(key, 3000);
        if (m.KeepsNothing)
        {
            _best = null;
            return;
        }
        _best = LoadOverride is not null ? LoadOverride(key)
            : Folder is not null ? LoadKept(rt.Prefs, Folder, m.GhostFileKey, key, Log.Write)
            : null;
        if (_best is not null)
        {
            Loaded?.Invoke(_best);
            _ghost = player is not null && Alive(player) ? BuildGhost(player) : null;
        }
    }

    /// <summary>
    /// Forgets the kept run of the player's level <paramref name="key"/> (its level was deleted): the store no
    /// longer names it, and its file goes once that is on disk; nothing kept is fine.
    /// </summary>
    public static void Forget(string key)
    {
        if (Live?.Folder is not string folder)
        {
            return;
        }
        var prefs = EngineRuntime.Current.Prefs;
        prefs.RemoveFile(LevelRecords.GhostKey(key), folder);
        prefs.Flush();
        // A run of the older fixed name is named by nothing: it goes at once.
        var legacy = Path.Combine(folder, key + Extension);
        try
        {
            File.Delete(legacy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("ghost: " + legacy + " could not be removed (" + FileProblem.Describe(e) + ")");
        }
    }

    /// <summary>The kept run of <paramref name="key"/> in <paramref name="path"/>; null, with one log line, when there is none or it is damaged.</summary>
    internal static GhostTrack? LoadFile(string path, string key, Action<string> log)
    {
        try
        {
            if (CheckedFile.ReadAllBytes(path, MaxFileBytes, "a ghost") is not { } bytes)
            {
                return null;
            }
            using var doc = JsonDocument.Parse(bytes);
            var track = GhostTrack.Read(doc.RootElement);
            return track.Key == key ? track : throw new FormatException($"it is the run of '{track.Key}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
            or KeyNotFoundException or InvalidOperationException)
        {
            // A damaged run costs the ghost, never the level.
            var problem = e is FileRefusedException refused ? refused.Problem : e.Message.Split('\n')[0];
            log($"ghost: {path} is not a run of this level ({problem.ReplaceLineEndings(" ")}); it is ignored");
            return null;
        }
    }

    /// <summary>A see-through copy of the car's meshes, posed as they are on the car, with nothing that collides.</summary>
    private static GameObject BuildGhost(GameObject player)
    {
        var ghost = new GameObject("Ghost");
        var root = player.Transform;
        var inverse = System.Numerics.Quaternion.Inverse(root.Rotation);
        var renderers = new List<MeshRenderer>();
        player.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            var filter = r.GetComponent<MeshFilter>();
            if (filter?.Mesh is null || !r.Enabled || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var part = new GameObject("Part");
            part.Transform.SetParent(ghost.Transform, false);
            var t = r.Transform;
            part.Transform.LocalPosition = System.Numerics.Vector3.Transform(t.Position - root.Position, inverse);
            part.Transform.LocalRotation = inverse * t.Rotation;
            part.Transform.LocalScale = t.LossyScale;
            part.AddComponent<MeshFilter>().Mesh = filter.Mesh;
            var copy = part.AddComponent<MeshRenderer>();
            var materials = r.SharedMaterials;
            var see = new Material[materials.Length];
            for (var i = 0; i < materials.Length; i++)
            {
                see[i] = new Material(materials[i]) { Name = "Ghost", Blend = MaterialBlend.Transparent };
                // Pale blue and faintly glowing, so it reads as a ghost by day and at night.
                var c = see[i].Color;
                see[i].Color = new Color(c.R * 0.4f + 0.33f, c.G * 0.4f + 0.5f, c.B * 0.4f + 0.6f, GhostAlpha);
                see[i].Emission = new Color(0.12f, 0.22f, 0.32f, 1f);
            }
            copy.SharedMaterials = see;
        }
        return ghost;
    }

    private sealed class Holder
    {
        public GhostRuns? Runs;
    }
}
