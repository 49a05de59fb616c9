using Raylib_cs;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// The desktop window: runs the runtime's frames on real time, feeds devices in, then draws and plays
/// what the frame left. One host per process (Raylib has one window).
/// </summary>
public sealed partial class DesktopHost
{
    private const float MaxFrame = 0.1f;

    private readonly IHostedSession _session;
    private readonly EngineRuntime _runtime;
    private readonly DesktopInput _input = new();
    private SceneDrawer? _drawer;
    private AudioOutput? _audio;

    public DesktopHost(IHostedSession session)
    {
        _session = session;
        _runtime = session.Runtime;
        _input.Recognised = session.RecordInput;
    }

    /// <summary>A probe for benchmarks: runs before every frame's step with its real duration.</summary>
    public Action<float>? BeforeFrame { get; set; }

    /// <summary>
    /// A probe for benchmarks: runs after every frame has been drawn. Time spent in it is not the game's: the
    /// next frame's duration leaves it out, so a benchmark drawing here keeps the game on real time.
    /// </summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Real seconds spent in each frame's step (game, physics) and in its drawing, most recent last.</summary>
    public FrameTimes StepTimes { get; } = new(16384);

    public FrameTimes DrawTimes { get; } = new(16384);

    /// <summary>Real seconds spent building each frame's render list, and submitting it (up to the interface).</summary>
    public FrameTimes BuildTimes { get; } = new(16384);

    public FrameTimes SubmitTimes { get; } = new(16384);

    /// <summary>A sound device was opened.</summary>
    public bool HasSound => _audio?.Ready == true;

    /// <summary>The window's title.</summary>
    public string Title { get; set; } = "Wingwheel";

    /// <summary>A PNG shown as the window's icon; none when null or unreadable.</summary>
    public string? IconPath { get; set; }

    /// <summary>Real seconds of frame time, most recent last (for the overlay and benchmarks).</summary>
    public FrameTimes Frames { get; } = new(16384);

    /// <summary>
    /// Opens the window and runs frames until it is closed, <see cref="DesktopOptions.Seconds"/> have
    /// passed or the session has ended. Returns the process exit code: <see cref="ExitCode.Success"/>,
    /// <see cref="ExitCode.NoWindow"/> or <see cref="ExitCode.ScreenshotFailed"/>.
    /// </summary>
    public int Run(DesktopOptions options)
    {
        if (options.Quality is int q)
        {
            QualitySettings.SetQualityLevel(q);
        }
        TakeDisplayRequests(options);
        var flags = ConfigFlags.ResizableWindow;
        // Multisampling is a property of the window, fixed when it opens; a scene drawn at a lower
        // resolution goes through a texture without it, so such a level would pay for samples it never shows.
        var env = RenderEnvironment.Current(0f, Rendering.Color.Black);
        if (env.AntiAliasing > 0 && env.ResolutionScale >= 0.999f)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (_runtime.Device.Fullscreen)
        {
            flags |= ConfigFlags.FullscreenMode;
        }
        StartupTiming.Mark("host");
        if (GlPreflight.Check() is string why)
        {
            GlPreflight.Release();
            FatalMessage.Show(Title, NoWindow(why));
            return ExitCode.NoWindow;
        }
        StartupTiming.Mark("preflight");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        GlPreflight.Release();
        StartupTiming.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            FatalMessage.Show(Title, NoWindow("there is no display, or no OpenGL 3.3 context could be made; " + GlPreflight.Driver));
            return ExitCode.NoWindow;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            SetIcon();
            Raylib.SetTargetFPS(options.TargetFps);
            _drawer = new SceneDrawer();
            _audio = new AudioOutput(!options.Mute);
            _input.MayCapture = options.CaptureMouse;
            _ui = new UiRenderer(options.FontFolder);
            _runtime.Ui.TextMeasurer = _ui;
            StartupTiming.Mark("drawer");
            return Loop(options);
        }
        finally
        {
            DisposeTargets();
            if (_ui is not null)
            {
                // The fonts go with the window; a runtime that carries on measures without them.
                if (ReferenceEquals(_runtime.Ui.TextMeasurer, _ui))
                {
                    _runtime.Ui.TextMeasurer = Wingwheel.Platform.UI.FixedAdvanceTextMeasurer.Instance;
                }
                _ui.Dispose();
                _ui = null;
            }
            _audio?.Dispose();
            _drawer?.Dispose();
            GpuMesh.ReleaseAll();
            GpuTexture.ReleaseAll();
            Raylib.CloseWindow();
        }
    }

    private static string NoWindow(string why) => $"The window could not be opened: {why}.";

    private void SetIcon()
    {
        if (IconPath is null || !File.Exists(IconPath))
        {
            return;
        }
        var image = Raylib.LoadImage(IconPath);
        if (image.Width == 0)
        {
            // A broken icon only costs the icon.
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private int Loop(DesktopOptions options)
    {
        var shotDue = options.Screenshot is not null;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var frameStart = started;
        var aside = 0L;
        var first = true;
        while (!Raylib.WindowShouldClose())
        {
            if (ShowBaking())
            {
                // The game waits, as behind a loading screen: its clock, input and script do not run meanwhile,
                // and its next frame starts afresh rather than owing the wait.
                first = true;
                continue;
            }
            // From one frame's start to the next, the frame cap's wait included and the after-frame hook left out.
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            var real = (float)System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, start - aside).TotalSeconds;
            frameStart = start;
            var dt = first ? 1f / 60f : Math.Clamp(real, 0f, MaxFrame);
            var now = (float)System.Diagnostics.Stopwatch.GetElapsedTime(started, start).TotalSeconds;
            if (!first)
            {
                Frames.Add(real);
            }
            first = false;
            _input.EyeWidth = options.Stereo ? Math.Max(1, Raylib.GetScreenWidth() / 2) : 0;
            // While a replay feeds the game the mouse stays free and nothing the player does reaches it.
            if (_session.ReadsDevices)
            {
                _input.Update(_runtime, dt, now);
            }
            SyncDisplay(dt);
            BeforeFrame?.Invoke(dt);
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            _session.Step(dt);
            _audio!.Update(_runtime);
            StartupTiming.Mark("step");
            var t1 = System.Diagnostics.Stopwatch.GetTimestamp();

            var elapsed = _runtime.Clock.UnscaledTime;
            var last = (options.Seconds is float s && elapsed >= s - 1e-4f) || _session.Ended;
            // A scene this frame loaded may have light maps to bake: drawn now, the frame would wait for them.
            var baking = ShowBaking();
            var shoot = !baking && shotDue && (elapsed >= options.ScreenshotTime || last);
            if (!baking)
            {
                DrawFrame(options, shoot ? options.Screenshot : null);
            }
            StartupTiming.FramePresented();
            StepTimes.Add((float)System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalSeconds);
            DrawTimes.Add((float)System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalSeconds);
            if (shoot)
            {
                shotDue = false;
            }
            var hook = System.Diagnostics.Stopwatch.GetTimestamp();
            AfterFrame?.Invoke();
            aside = System.Diagnostics.Stopwatch.GetTimestamp() - hook;
            if (last)
            {
                break;
            }
        }
        return _screenshotFailed ? ExitCode.ScreenshotFailed : ExitCode.Success;
    }
}
