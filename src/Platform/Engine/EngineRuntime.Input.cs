using System.Numerics;
using Wingwheel.Platform.Input;

namespace Wingwheel.Platform.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>
    /// Raised by <see cref="ReleaseHeldInput"/> after the runtime's own input has let go, so that registries
    /// of the game's (virtual axes and buttons) let go too.
    /// </summary>
    public event Action? HeldInputReleased;

    /// <summary>
    /// Lets go of everything held: keys, the viewer's touchpad, the interface pointer (without a tap), and
    /// through <see cref="HeldInputReleased"/> the game's registries. A key or button still held on the
    /// device counts again only after it has been let go and pressed anew (the recogniser sees
    /// <see cref="Input.InputState.Releases"/> change). Called when a scene loads, when a level starts or
    /// ends, when a screen takes over the view and when the window loses focus: held input never outlives
    /// the context it was pressed in.
    /// </summary>
    public void ReleaseHeldInput()
    {
        Input.ReleaseAll();
        Viewer.ReleaseTouch();
        Ui.CancelPointer();
        HeldInputReleased?.Invoke();
    }

    /// <summary>
    /// Queues what the recogniser made of one sample for the next frame. The head turns relative to its current pose, so a script's look
    /// stays while the devices are still; a pointer sample is left out while a scripted gesture runs.
    /// </summary>
    public void Queue(RecognisedInput input)
    {
        if (input.ReleasedAll)
        {
            ReleaseHeldInput();
        }
        QueueKeys(input);
        Input.Captured = input.Captured;
        Device.Acceleration = input.Tilt;
        Device.ScreenWidth = input.ScreenWidth;
        Device.ScreenHeight = input.ScreenHeight;
        if (input.SendPointer && !Ui.Pointer.GesturePending)
        {
            Ui.Pointer.QueuePointer(input.Pointer, input.PointerDown);
        }
    }

    /// <summary>Queues only what keys do: key changes, viewer events and head turn (a keyboard without a mouse or screen).</summary>
    public void QueueKeys(RecognisedInput input)
    {
        foreach (var (key, down) in input.Keys)
        {
            Input.QueueKey(key, down);
        }
        var viewer = Viewer;
        foreach (var s in input.Viewer)
        {
            switch (s)
            {
                case ViewerSignal.Press: viewer.QueuePress(); break;
                case ViewerSignal.Release: viewer.QueueRelease(); break;
                case ViewerSignal.DoubleTap: viewer.QueueDoubleTap(); break;
                case ViewerSignal.SwipeUp: viewer.QueueSwipe(SwipeDirection.Up); break;
                case ViewerSignal.SwipeDown: viewer.QueueSwipe(SwipeDirection.Down); break;
                case ViewerSignal.SwipeLeft: viewer.QueueSwipe(SwipeDirection.Left); break;
                case ViewerSignal.SwipeRight: viewer.QueueSwipe(SwipeDirection.Right); break;
            }
        }
        if (input.Look != Vector2.Zero)
        {
            viewer.HeadRotation = RecognisedInput.Turn(viewer.HeadRotation, input.Look);
        }
    }
}
