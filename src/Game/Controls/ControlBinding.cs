using Wingwheel.Platform.Input;

namespace Wingwheel.Game.Controls;

/// <summary>
/// One row of the binding table: the action, the keyboard keys and the gamepad buttons bound to it, and
/// the viewer control that those keys drive (none for the game's own actions: wings, reset, pause, help).
/// </summary>
public sealed class ControlBinding
{
    public ControlBinding(ControlAction action, Key[] keys, Key[] pad, ViewerControl? keyControl = null, ViewerControl? padControl = null)
    {
        Action = action;
        Keys = keys;
        Pad = pad;
        KeyControl = keyControl;
        PadControl = padControl ?? keyControl;
    }

    public ControlAction Action { get; }

    /// <summary>Keyboard keys; any of them does the action.</summary>
    public Key[] Keys { get; set; }

    /// <summary>Gamepad buttons (the <c>Gamepad…</c> keys).</summary>
    public Key[] Pad { get; set; }

    /// <summary>The viewer control the keyboard keys drive, or null.</summary>
    public ViewerControl? KeyControl { get; }

    /// <summary>The viewer control the gamepad buttons drive (a double press where the keys tap once), or null.</summary>
    public ViewerControl? PadControl { get; }

    public ControlBinding Copy() => new(Action, [.. Keys], [.. Pad], KeyControl, PadControl);
}
