using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Diagnostics;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Input;
using Wingwheel.Session.CommandLine;
using Wingwheel.Session.Replays;

namespace Wingwheel.Session;

/// <summary>
/// Recording and replaying a session. A recording keeps how the session started (build, seed, scene,
/// level, the store as it was) and, frame by frame, the time steps, the script commands that ran and the
/// input the devices gave; a replay starts the same way on a store of its own and feeds the same frames,
/// so the game does exactly what it did.
/// </summary>
public sealed partial class GameSession
{
    /// <summary>How many of the automatic recordings of played levels are kept.</summary>
    public const int KeptRecordings = 5;

    private const string PartName = "current.replay.part";

    private readonly Replay? _replay;
    private readonly List<int> _ran = [];
    private readonly RecognisedInput _input = new();
    private ReplayWriter? _recorder;
    private bool _haveInput;
    private bool _sawLevel;
    private bool _drifted;
    private int _replayNext;
    private ReplayFrame? _replayFrame;
    private readonly List<GhostTrack> _ghostsLoaded = [];
    private GhostRuns? _ghosts;

    /// <summary>
    /// A folder for automatic recordings: the session is recorded there, and kept (the newest
    /// <see cref="KeptRecordings"/>) when it played a mission level, so a player can send it with a report.
    /// </summary>
    public string? AutoRecordFolder { get; set; }

    /// <summary>Opens the stream a recording is written to (tests stand a failing disk in for the file).</summary>
    internal Func<string, Stream>? OpenRecording { get; set; }

    /// <summary>Where one recording stops growing (tests set a small one).</summary>
    internal long RecordingLimit { get; set; } = ReplayWriter.MaxBytes;

    /// <summary>What the kept recordings may take together (tests set a small one).</summary>
    internal long RecordingFolderLimit { get; set; } = RecordingFolder.MaxFolderBytes;

    /// <summary>The recording kept at the end of this session, if any.</summary>
    public string? KeptRecording { get; private set; }

    /// <summary>A replayed frame took another scaled step than the recording: the game no longer does what it did.</summary>
    public bool ReplayDrifted => _drifted;

    /// <summary>Takes the devices' input for the frame about to run (the desktop host calls this before each step).</summary>
    public void RecordInput(RecognisedInput input)
    {
        if (_recorder is null)
        {
            return;
        }
        _input.CopyFrom(input);
        _haveInput = true;
    }

    private static Replay? OpenReplay(PlayOptions options)
    {
        if (options.ReplayPath is not string path)
        {
            return null;
        }
        if (options.ScriptPath is not null || options.RecordPath is not null)
        {
            throw new OptionException("--replay plays a recording by itself: give it no --script or --record");
        }
        var replay = ReplayReader.Load(path);
        var h = replay.Header;
        if (h.Version != GameVersion.Current)
        {
            throw new OptionException($"{path}: recorded by Wingwheel {h.Version}; this is Wingwheel {GameVersion.Current}, which cannot replay it exactly");
        }
        // The run starts as the recorded one did, on a store of its own: a replay never touches the player's.
        options.Seed = h.Seed;
        options.PhysicsDt = h.PhysicsDt;
        options.Scene = h.Scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        options.Level = h.Level;
        options.PrefsDirectory = null;
        options.Prefs.Clear();
        options.Prefs.AddRange(h.Prefs);
        options.Seconds = null;
        options.Frames = null;
        return replay;
    }

    /// <summary>The recorded scene and level against the game's, with the replay file named.</summary>
    private void CheckReplayStart(Replay replay)
    {
        var scenes = Runtime.Scenes;
        if (StartScene < 0)
        {
            throw new OptionException($"{replay.Source}:1: the recorded scene {replay.Header.Scene} is not one of the game's (0 to {scenes.Count - 1})");
        }
        if (replay.Header.Level is int level && SceneLevels.Problem(scenes[StartScene], level) is string problem)
        {
            throw new OptionException($"{replay.Source}:1: the recorded level {level} cannot be played: {problem}");
        }
        if (replay.Header.Level is int asked && asked != -1 && !SceneLevels.HasLevels(scenes[StartScene]) && replay.Header.Script is null)
        {
            throw new OptionException($"{replay.Source}:1: the recorded level {asked} cannot be played: the scene '{scenes[StartScene].Name}' has no levels");
        }
    }

    private static PlayScript? ReplayScript(Replay replay) =>
        // Its faults are the replay file's: name that, not the path the script had when it was recorded.
        replay.Header.Script is string text ? PlayScript.Parse(text, replay.Source + " (its script)") : null;

    /// <summary>Ghosts of best runs; a replay flies the ghosts its session loaded, a recording keeps them.</summary>
    private void InstallGhosts()
    {
        _ghosts = GhostRuns.Install(Runtime);
        if (_replay is not null)
        {
            var queued = new Dictionary<string, Queue<GhostTrack>>(StringComparer.Ordinal);
            foreach (var g in _replay.Ghosts)
            {
                if (!queued.TryGetValue(g.Key, out var q))
                {
                    queued[g.Key] = q = new Queue<GhostTrack>();
                }
                q.Enqueue(g);
            }
            _ghosts.LoadOverride = key => queued.TryGetValue(key, out var q) && q.Count > 0 ? q.Dequeue() : null;
        }
        else
        {
            _ghosts.Loaded = track =>
            {
                if (_recorder is not null)
                {
                    _ghostsLoaded.Add(track);
                }
            };
        }
    }

    private void StartRecording()
    {
        var path = _options.RecordPath;
        // A replay starts from its header, which cannot hold a level file yet: such a session is not recorded.
        if (path is null && AutoRecordFolder is string folder && _replay is null && _playerLevel is null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                path = Path.Combine(folder, PartName);
                RecordingFolder.KeepCrashed(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without the folder there is no automatic recording; the game itself is unaffected.
                Log.Write("replay: no automatic recording (" + e.Message + ")");
                return;
            }
        }
        if (path is null)
        {
            return;
        }
        var header = new ReplayHeader
        {
            Version = GameVersion.Current,
            Seed = _options.Seed,
            Scene = StartScene,
            Level = _options.Level,
            PhysicsDt = _options.PhysicsDt,
            Prefs = [.. Runtime.Prefs.Values],
            Script = _options.ScriptPath is not null ? _script?.Text : null,
            ScriptSource = _options.ScriptPath,
        };
        try
        {
            _recorder = OpenRecording is { } open ? new ReplayWriter(open(path), path, header) : new ReplayWriter(path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (_options.RecordPath is not null)
            {
                throw new OptionException(e is FileRefusedException ? e.Message : $"{path}: cannot write the replay: {FileProblem.Describe(e)}");
            }
            Log.Write("replay: no automatic recording (" + e.Message + ")");
            Errors?.WriteLine($"wingwheel: this session is not recorded: {FileProblem.Describe(e)}");
            if (e is IOException)
            {
                TryDelete(path);
            }
        }
    }

    /// <summary>Feeds the next recorded frame's input and commands; returns its time step.</summary>
    private float ReplayFrameInput()
    {
        var f = _replayFrame = _replay!.Next();
        _replayNext++;
        if (f.Input is { } input)
        {
            Runtime.Queue(input);
        }
        foreach (var i in f.Commands)
        {
            if (_script is null || i < 0 || i >= _script.Commands.Count)
            {
                throw new OptionException($"{_replay.Source}: frame {_replayNext} runs script command {i}, which the recorded script does not have");
            }
            _ran.Add(i);
            Execute(_script.Commands[i]);
        }
        return f.Dt;
    }

    private void AfterFrameRecorded(float dt)
    {
        _sawLevel |= LevelManager.Live is not null;
        if (_replay is not null)
        {
            var recorded = _replayFrame!.ScaledDt;
            if (!_drifted && Runtime.Clock.DeltaTime != recorded)
            {
                _drifted = true;
                Log.Write($"replay: frame {_replayNext} took a scaled step of {Runtime.Clock.DeltaTime}, the recording {recorded}");
            }
            return;
        }
        if (_recorder is null)
        {
            return;
        }
        if (LevelManager.Live is { playerLevel: not null })
        {
            StopAtPlayerLevel();
            return;
        }
        try
        {
            _recorder.WriteFrame(dt, Runtime.Clock.DeltaTime, _ran, _haveInput ? _input : null, _ghostsLoaded);
            if (_recorder.Length > RecordingLimit)
            {
                // Past this a replay could not be played back. It stops rather than rolling on into a new
                // file: a file begun mid-session would lack the state its frames start from and replay nothing.
                var limit = Size(RecordingLimit);
                Log.Write($"replay: recording stopped at {limit}, its size limit, after {_recorder.Frames} frames");
                Errors?.WriteLine($"wingwheel: the recording {(_options.RecordPath is null ? "of this session" : _recorder.Path)} stopped at its size limit ({limit}); the game goes on");
                StopRecording();
            }
        }
        catch (IOException e)
        {
            var recorder = _recorder!;
            _recorder = null;
            recorder.Dispose();
            RecordingFailed(recorder, e);
        }
        _haveInput = false;
        _ghostsLoaded.Clear();
    }

    /// <summary>
    /// A recording that cannot be written (a full disk) stops; the game goes on. An automatic recording is
    /// removed, so that the space it took goes back to the player's progress, which is written again at once.
    /// </summary>
    private void RecordingFailed(ReplayWriter recorder, IOException e)
    {
        var reason = FileProblem.Describe(e);
        Log.Write("replay: recording stopped (" + reason + ")");
        Errors?.WriteLine($"wingwheel: the recording {(_options.RecordPath is null ? "of this session" : recorder.Path)} stopped: {reason}");
        if (_options.RecordPath is null)
        {
            TryDelete(recorder.Path);
            Runtime.Prefs.Flush();
            return;
        }
        // What did reach the disk is kept as a replay that plays: the frame the disk cut short goes.
        RecordingFolder.KeepWholeLines(recorder.Path);
    }

    private static string Size(long bytes) =>
        bytes >= 1 << 20 ? (bytes >> 20).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MiB"
        : bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";

    /// <summary>
    /// A replay starts from its header and feeds the recorded input; it cannot bring a player's level file along
    /// yet, so a recording ends where one begins rather than replay into something else. A recording asked for
    /// keeps what it has; an automatic one goes.
    /// </summary>
    private void StopAtPlayerLevel()
    {
        Log.Write("replay: recording stopped where a player's level began (a replay cannot bring its level file along yet)");
        if (_options.RecordPath is not null)
        {
            Errors?.WriteLine("wingwheel: the recording stopped where a player's level began: a replay cannot bring its level file along yet");
            StopRecording();
            return;
        }
        var recorder = _recorder!;
        _recorder = null;
        recorder.Dispose();
        TryDelete(recorder.Path);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("replay: " + path + " could not be removed (" + e.Message + ")");
        }
    }

    private void StopRecording()
    {
        if (_recorder is null)
        {
            return;
        }
        var path = _recorder.Path;
        var recorder = _recorder;
        _recorder = null;
        recorder.Dispose();
        if (recorder.CloseFailure is IOException failure)
        {
            RecordingFailed(recorder, failure);
            return;
        }
        if (_options.RecordPath is not null || AutoRecordFolder is not string folder)
        {
            return;
        }
        try
        {
            // Progress comes first: a recording that leaves no room for the store is not kept.
            if (!_sawLevel || FileProblem.IsDiskFullReason(Runtime.Prefs.SaveProblem))
            {
                File.Delete(path);
                Runtime.Prefs.Flush();
                return;
            }
            var scene = Runtime.Scenes.Count > StartScene ? Runtime.Scenes[StartScene].Name : "game";
            var now = DateTime.UtcNow;
            var kept = Path.Combine(folder, RecordingFolder.NameFor(now, scene));
            for (var n = 2; File.Exists(kept); n++)
            {
                // Two sessions ended in the same second: both are kept.
                kept = Path.Combine(folder, RecordingFolder.NameFor(now, scene + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            File.Move(path, kept);
            KeptRecording = kept;
            RecordingFolder.Prune(folder, KeptRecordings, RecordingFolderLimit, kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("replay: the recording was not kept (" + e.Message + ")");
        }
    }
}
