using Wingwheel.Game.Audio;
using Wingwheel.Game.Controls;
using Wingwheel.Game.Core;
using Wingwheel.Game.Editor;
using Wingwheel.Game.Frontend;
using Wingwheel.Game.Levels;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Audio;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;
using Wingwheel.Session.CommandLine;
using Wingwheel.Session.Sections;

namespace Wingwheel.Session;

/// <summary>
/// One run of the game on a fixed frame time: the runtime, its scenes, the script and the trace. The
/// headless runner, the desktop host and the tests all drive the game through this.
/// </summary>
public sealed partial class GameSession : IHostedSession, IDisposable
{
    private readonly PlayOptions _options;
    private readonly PlayScript? _script;
    private readonly TraceWriter? _trace;
    private readonly ScriptKeyboard _keys = new();
    private readonly PlayerLevel? _playerLevel;
    private readonly List<SceneDefinition> _scenes = [];
    private Task? _sceneCheck;
    private AudioCapture? _audio;
    private int _next;
    private int _framesRun;
    private bool _quit;
    private bool _faultTold;

    public GameSession(PlayOptions options, IEnumerable<SceneDefinition> scenes, TextWriter? traceOutput = null, bool keepTrace = false, IEnumerable<ITraceSection>? sections = null)
    {
        _options = options;
        _replay = OpenReplay(options);
        _script = _replay is not null ? ReplayScript(_replay) : options.ScriptPath is null ? null : PlayScript.Load(options.ScriptPath);
        Runtime = EngineRuntime.Create(new EngineOptions
        {
            Seed = options.Seed,
            PrefsDirectory = options.PrefsDirectory,
            FixedDeltaTime = options.PhysicsDt,
            EchoLog = false,
            Layers = Layers.Named,
        });
        Runtime.Device.SystemLanguage = options.Language ?? SystemLocale.FromEnvironment(options.LocaleVariables);
        if (options.LinksLog ?? options.Headless)
        {
            Application.LinkOpener = LoggingLinkOpener.Instance;
        }
        foreach (var s in scenes)
        {
            Runtime.Scenes.Add(s);
            _scenes.Add(s);
        }
        if (Runtime.Scenes.Count == 0)
        {
            throw new OptionException("the game has no scenes");
        }
        if (traceOutput is not null || keepTrace)
        {
            _trace = new TraceWriter(traceOutput, sections ?? TraceSections.Default(), keepTrace);
        }
        if (options.LevelFilePath is string levelFile)
        {
            try
            {
                _playerLevel = PlayerLevel.FromFile(levelFile);
            }
            catch (LevelFileException e)
            {
                throw new OptionException(e.Message);
            }
            var world = Runtime.Scenes.Resolve(_playerLevel.SceneName);
            StartScene = world >= 0 ? world : throw new OptionException($"{levelFile}: the game has no scene '{_playerLevel.SceneName}' for its world");
        }
        else
        {
            StartScene = options.Scene is null ? 0 : Runtime.Scenes.Resolve(options.Scene);
        }
        if (_replay is not null)
        {
            CheckReplayStart(_replay);
        }
        if (StartScene < 0)
        {
            throw new OptionException($"there is no scene '{options.Scene}' (the game has {Runtime.Scenes.Count}, from 0 to {Runtime.Scenes.Count - 1})");
        }
        ScriptCheck.Check(options, _script, Runtime.Scenes, StartScene);
        if (options.AudioOutPath is string wav)
        {
            try
            {
                _audio = AudioCapture.Create(wav);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new OptionException(e is FileRefusedException refused ? $"{refused.Path}: cannot write the audio file: {refused.Problem}" : $"cannot write the audio file '{wav}': {e.Message}");
            }
        }
    }

    /// <summary>Gives the script's tap and drag commands a pointer; without one they fail with a message.</summary>
    public IScriptPointer? Pointer { get; set; } = new UiScriptPointer();

    public EngineRuntime Runtime { get; }

    /// <summary>Where one-line problems found while running go (progress that cannot be saved); null drops them.</summary>
    public TextWriter? Errors { get; set; }

    public int StartScene { get; }

    /// <summary>The script or the game (a Quit button) asked to stop.</summary>
    public bool QuitRequested => _quit || Application.QuitRequested;

    public IReadOnlyList<string> TraceLines => _trace?.Lines ?? (IReadOnlyList<string>)[];

    /// <summary>Loads the first scene; <c>--level</c> is set before it starts.</summary>
    public void Start()
    {
        if (_options.Level is int level)
        {
            GameManager.level = level;
        }
        if (_playerLevel is not null)
        {
            GameManager.level = PlayerLevel.Number;
            PlayerLevel.Pending = _playerLevel;
            LevelSelector.listscreen = PlayerLevel.ListScreen;
        }
        // Written to the store like any other change, and kept by its next flush.
        foreach (var (key, value) in _options.Prefs)
        {
            switch (value.Kind)
            {
                case PrefKind.Int:
                    Runtime.Prefs.SetInt(key, value.Int);
                    break;
                case PrefKind.Float:
                    Runtime.Prefs.SetFloat(key, value.Float);
                    break;
                default:
                    Runtime.Prefs.SetString(key, value.Text ?? "");
                    break;
            }
        }
        // The stored bindings and the language come first: the controls' table is built from them.
        StoredSettings.Apply();
        DeskControls.Install(Runtime);
        SaveNotice.Install(Runtime, Errors);
        GameMusic.Install(Runtime);
        // My levels' EDIT and the menu's CREATE open the editor through the launcher.
        EditorEntry.Install();
        InstallGhosts();
        StartRecording();
        Runtime.LoadSceneNow(StartScene);
    }

    /// <summary>Runs due script commands, then one frame of <paramref name="dt"/>, then writes the trace if due.</summary>
    public void Step(float dt)
    {
        CheckScenesBeside();
        _ran.Clear();
        if (_replay is not null)
        {
            dt = ReplayFrameInput();
        }
        else
        {
            RunDueCommands(Runtime.Clock.UnscaledTime + dt);
        }
        _keys.Step(Runtime, dt, Runtime.Clock.UnscaledTime + dt);
        Runtime.Frame(dt);
        CaptureAudio();
        AfterFrameRecorded(dt);
        _framesRun++;
        if (_trace is not null && _framesRun % _options.TraceEvery == 0)
        {
            _trace.Write(Runtime, last: false);
            TellFault();
        }
    }

    /// <summary>
    /// Scenes not read by the time the first frame is up (a window reads only what its first screen needs) are read
    /// on a worker thread beside the game; a bad one ends the run at the next frame with its one-line
    /// <see cref="ContentException"/>, as it would have before the first frame, and before a player can reach it.
    /// </summary>
    private void CheckScenesBeside()
    {
        if (_framesRun == 1 && _sceneCheck is null && _scenes.Exists(static s => !s.IsRead))
        {
            _sceneCheck = GameContent.CheckInBackground(_scenes);
        }
        if (_sceneCheck is { IsFaulted: true } failed)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed.Exception!.InnerException!);
        }
    }

    /// <summary>True once the run has reached its --seconds or --frames limit, or the script quit.</summary>
    public bool Finished
    {
        get
        {
            if (QuitRequested)
            {
                return true;
            }
            if (_replay is not null)
            {
                return _replayNext >= _replay.FrameCount;
            }
            if (_options.Frames is int frames)
            {
                return _framesRun >= frames;
            }
            var seconds = _options.Seconds ?? DefaultSeconds();
            return Runtime.Clock.UnscaledTime >= seconds - 1e-4f;
        }
    }

    /// <summary>
    /// The run has ended for a host on real time: the game or the script quit, or the run reached its
    /// --seconds, --frames or replay's end. Without a limit a window stays open past the script's last command.
    /// </summary>
    public bool Ended => QuitRequested || ((_options.Seconds is not null || _options.Frames is not null || _replay is not null) && Finished);

    /// <summary>The devices drive the game, except while a replay feeds it the input it recorded.</summary>
    public bool ReadsDevices => _replay is null;

    /// <summary>Runs headless to the end and writes the last trace object.</summary>
    public void RunToEnd()
    {
        while (!Finished)
        {
            Step(_options.Dt);
        }
        Finish();
    }

    /// <summary>The last trace object (with the preference store), and a flush of the store.</summary>
    public void Finish()
    {
        CloseAudio();
        Runtime.Prefs.Flush();
        StopRecording();
        _trace?.Write(Runtime, last: true);
        TellFault();
        _trace?.Flush();
    }

    private void TellFault()
    {
        if (!_faultTold && _trace?.Fault is string fault)
        {
            _faultTold = true;
            Errors?.WriteLine($"wingwheel: fault: {fault}");
        }
    }

    private void CaptureAudio()
    {
        if (_audio is null)
        {
            return;
        }
        try
        {
            _audio.Frame(Runtime, Runtime.Clock.UnscaledDeltaTime);
        }
        catch (IOException e)
        {
            // A full disk ends the sound file where it got to, not the game.
            Errors?.WriteLine($"wingwheel: the audio file stopped: {e.Message}");
            Platform.Diagnostics.Log.Write("audio-out: stopped (" + e.Message + ")");
            CloseAudio();
        }
    }

    private void CloseAudio()
    {
        try
        {
            _audio?.Dispose();
        }
        catch (IOException e)
        {
            Errors?.WriteLine($"wingwheel: the audio file could not be finished: {e.Message}");
        }
        _audio = null;
    }

    /// <summary>Without a limit: a second past the script's last command, or 10 s.</summary>
    private float DefaultSeconds() =>
        _script is { Commands.Count: > 0 } s ? s.Commands[^1].Time + 1f : 10f;

    private void RunDueCommands(float frameEndTime)
    {
        if (_script is null)
        {
            return;
        }
        var cmds = _script.Commands;
        while (_next < cmds.Count && cmds[_next].Time <= frameEndTime + 1e-4f)
        {
            _ran.Add(_next);
            Execute(cmds[_next++]);
        }
    }

    // Apart, so that the lookup's closure is made for a call alone: made at the top of Execute, every command would allocate it.
    private void Call(ScriptCommand c) =>
        GameGUI.Call(c.Name, ScriptActions.Resolve(c.Arguments, path => GameObject.Find(path)
            ?? throw new OptionException($"{_script!.Source}:{c.Line}: no active object '{path}' at {Runtime.Clock.UnscaledTime:0.###} s")));

    private void Execute(ScriptCommand c)
    {
        var rt = Runtime;
        switch (c.Kind)
        {
            case ScriptCommandKind.Press:
                rt.Viewer.QueuePress();
                break;
            case ScriptCommandKind.Release:
                rt.Viewer.QueueRelease();
                break;
            case ScriptCommandKind.DoubleTap:
                rt.Viewer.QueueDoubleTap();
                break;
            case ScriptCommandKind.Swipe:
                rt.Viewer.QueueSwipe(c.Swipe);
                break;
            case ScriptCommandKind.Key:
                _keys.Set(c.Key, c.Down);
                break;
            case ScriptCommandKind.Look:
                // Yaw turns right for positive values; pitch looks up for positive values.
                rt.Viewer.HeadRotation = Rotation.Euler(-c.Vector.Y, c.Vector.X, 0f);
                break;
            case ScriptCommandKind.Tilt:
                rt.Device.Acceleration = c.Vector;
                break;
            case ScriptCommandKind.Axis:
                CrossInput.SetAxis(Enum.Parse<CrossInput.Axis>(c.Name), c.Value);
                break;
            case ScriptCommandKind.Named:
                CrossInput.SetAxis(c.Name, c.Value);
                break;
            case ScriptCommandKind.Call:
                Call(c);
                break;
            case ScriptCommandKind.Tap:
                RequirePointer(c).Tap(FindElement(c));
                break;
            case ScriptCommandKind.Drag:
                RequirePointer(c).Drag(FindElement(c), c.DragPath, c.Value);
                break;
            case ScriptCommandKind.Load:
                var index = rt.Scenes.Resolve(c.Name);
                if (index < 0)
                {
                    throw new OptionException($"{_script!.Source}:{c.Line}: there is no scene '{c.Name}'");
                }
                rt.LoadScene(index);
                break;
            case ScriptCommandKind.Quit:
                _quit = true;
                break;
        }
    }

    private IScriptPointer RequirePointer(ScriptCommand c) =>
        Pointer ?? throw new OptionException($"{_script!.Source}:{c.Line}: this run has no user-interface pointer for '{c.Kind.ToString().ToLowerInvariant()}'");

    private GameObject FindElement(ScriptCommand c)
    {
        var path = c.Name.StartsWith('/') ? c.Name[1..] : c.Name;
        return GameObject.Find(path)
            ?? throw new OptionException($"{_script!.Source}:{c.Line}: no active object '{c.Name}' at {Runtime.Clock.UnscaledTime:0.###} s");
    }

    public void Dispose()
    {
        // A session that stopped early still closes what it wrote; none of these throws.
        _recorder?.Dispose();
        _replay?.Dispose();
        CloseAudio();
        _trace?.Dispose();
    }

}
