using Raylib_cs;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Mouse, keyboard and gamepad into the game: the sampler reads the devices, the core's recogniser makes
/// keys, viewer events, head look and tilt of them, and this applies the mouse capture to the window.
/// </summary>
internal sealed class DesktopInput
{
    private readonly DeviceSampler _sampler = new();
    private readonly DeviceSample _sample = new();
    private readonly InputRecogniser _recogniser = new();
    private readonly RecognisedInput _result = new();
    private bool _cursorHidden;
    private int _releasesSeen;

    /// <summary>The mouse is held for head look (not free for the interface).</summary>
    public bool Captured => _recogniser.Captured;

    /// <summary>
    /// The mouse may be taken for head look (off in scripted runs, where the mouse is not the player's). It
    /// is never taken while on-screen controls that the pointer works are shown.
    /// </summary>
    public bool MayCapture { get; set; } = true;

    /// <summary>Side-by-side stereo: the width of one eye, whose interface the pointer works in either half; 0 without.</summary>
    public int EyeWidth { get; set; }

    /// <summary>Sees each frame's recognised input before it is queued (a recording of the session).</summary>
    public Action<RecognisedInput>? Recognised { get; set; }

    /// <summary>Reads the devices once per frame and queues what they did; <paramref name="now"/> is real time.</summary>
    public void Update(EngineRuntime runtime, float dt, float now)
    {
        _sampler.Read(_sample, dt, now);
        if (EyeWidth > 0)
        {
            _sample.MousePosition = new(_sample.MousePosition.X % EyeWidth, _sample.MousePosition.Y);
            _sample.ScreenWidth = EyeWidth;
        }
        _recogniser.MayCapture = MayCapture && !runtime.Ui.PointerWanted;
        _recogniser.EscapeMeans = runtime.Input.EscapeMeans;
        _recogniser.DragLook = runtime.Input.DragLook;
        if (runtime.Input.Releases != _releasesSeen)
        {
            _recogniser.ReleaseHeld();
        }
        _recogniser.Recognise(_sample, runtime.Input.Steering, runtime.Input.Bindings, _result);
        if (_result.Captured != _cursorHidden)
        {
            _cursorHidden = _result.Captured;
            if (_cursorHidden)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }
        }
        Recognised?.Invoke(_result);
        runtime.Queue(_result);
        // A release this input asked for (focus lost) is one the recogniser has made already.
        _releasesSeen = runtime.Input.Releases;
    }
}
