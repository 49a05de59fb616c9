using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.Timing;

namespace Wingwheel.Game.Missions;

/// <summary>
/// Ghosts of best runs. While a mission level runs, the player's pose is sampled on the level's clock; a
/// completion faster than the kept one replaces it. On an attempt at a level with a kept run, a
/// see-through copy of the car's meshes flies that run in step with the clock. The ghost has no collider
/// or body, so it never touches physics or triggers. Kept runs live in "ghosts/" beside the store.
/// </summary>
public sealed class GhostRuns : Behaviour
{
    private const float GhostAlpha = 0.45f;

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
        runs.RemoveLeftovers();
        return runs;
    }

    /// <summary>The largest ghost file read: a run of the most samples takes about a third of this.</summary>
    public const int MaxFileBytes = 8 << 20;

    private const string PartSuffix = ".part";

    // A run being written when the game stopped never counted: the kept file is still the old one.
    private void RemoveLeftovers()
    {
        if (Folder is null || !Directory.Exists(Folder))
        {
            return;
        }
        try
        {
            foreach (var part in Directory.EnumerateFiles(Folder, "*.ghost" + PartSuffix))
            {
                File.Delete(part);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("ghost: could not remove a run left half written (" + e.Message + ")");
        }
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
            while (_record.Count * GhostTrack.Interval <= t && _record.Count < GhostTrack.MaxSamples)
            {
                _record.Add(player.Transform.Position, player.Transform.Rotation);
            }
            if (m.HasCompleted)
            {
                _done = true;
                _record.Time = t;
                LastBeaten = _best is null || t < _best.Time;
                if (LastBeaten)
                {
                    Save(_record);
                }
            }
            else if (m.HasFailed)
            {
                _done = true;
            }
        }
        if (_best is not null && Ghost is { } ghost)
        {
            var (p, r) = _best.At(t);
            ghost.Transform.SetPositionAndRotation(p, r);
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
        _best = LoadOverride is not null ? LoadOverride(key) : Load(key);
        if (_best is not null)
        {
            Loaded?.Invoke(_best);
            _ghost = player is not null && Alive(player) ? BuildGhost(player) : null;
        }
    }

    /// <summary>Removes the kept run of <paramref name="key"/> (its level was deleted); nothing kept is fine.</summary>
    public static void Forget(string key)
    {
        if (GameObject.FindObjectOfType<GhostRuns>(includeInactive: true)?.PathOf(key) is not string path)
        {
            return;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("ghost: " + path + " could not be removed (" + FileProblem.Describe(e) + ")");
        }
    }

    private string? PathOf(string key) => Folder is null ? null : Path.Combine(Folder, key + ".ghost");

    private GhostTrack? Load(string key) => PathOf(key) is string path ? LoadFile(path, key, Log.Write) : null;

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

    private void Save(GhostTrack track)
    {
        if (PathOf(track.Key) is not string path)
        {
            return;
        }
        var part = path + PartSuffix;
        try
        {
            Directory.CreateDirectory(Folder!);
            using (var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(file))
                {
                    track.Write(w);
                }
                file.Flush(flushToDisk: true);
            }
            File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The kept run stays as it was; the half-written one goes, so that a full disk gets its room back.
            Log.Write("ghost: the best run was not kept (" + FileProblem.Describe(e) + ")");
            try
            {
                File.Delete(part);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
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
}
