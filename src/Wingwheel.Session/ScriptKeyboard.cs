using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Input;

namespace Wingwheel.Session;

/// <summary>
/// The play script's keys, held on a keyboard of their own and read by the same recogniser as the desk's,
/// so that a scripted key does what the real one does: Space holds the touchpad, F double-taps, C swipes
/// up, the arrows turn the head, Escape pauses while steering.
/// </summary>
public sealed class ScriptKeyboard
{
    private static readonly Vector3 s_rest = new(0f, 0f, -1f);
    private readonly DeviceSample _sample = new();
    private readonly InputRecogniser _recogniser = new() { MayCapture = false };
    private readonly RecognisedInput _result = new();
    private int _releasesSeen;
    private bool _used;
    private bool _tilted;

    /// <summary>A script command holds or lets go of a key, for the next frame.</summary>
    public void Set(Key key, bool down)
    {
        _sample.Held[(int)key] = down;
        if (down)
        {
            _sample.Pressed[(int)key] = true;
        }
        _used = true;
    }

    /// <summary>Reads the keys for the frame about to run, ending at <paramref name="frameEnd"/> real seconds, and queues what they do.</summary>
    public void Step(EngineRuntime runtime, float dt, float frameEnd)
    {
        if (!_used)
        {
            return;
        }
        var input = runtime.Input;
        if (input.Releases != _releasesSeen)
        {
            _recogniser.ReleaseHeld();
        }
        _recogniser.EscapeMeans = input.EscapeMeans;
        _sample.Time = frameEnd;
        _sample.Dt = dt;
        _sample.ScreenWidth = runtime.Device.ScreenWidth;
        _sample.ScreenHeight = runtime.Device.ScreenHeight;
        _recogniser.Recognise(_sample, input.Steering, input.Bindings, _result);
        Array.Clear(_sample.Pressed);
        runtime.QueueKeys(_result);
        // The tilt keys move the device only while they act, so a script's own tilt command stays.
        if (_result.Tilt != s_rest || _tilted)
        {
            runtime.Device.Acceleration = _result.Tilt;
            _tilted = _result.Tilt != s_rest;
        }
        _releasesSeen = input.Releases;
    }
}
