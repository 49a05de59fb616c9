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
}
