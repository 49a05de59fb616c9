/*
 * Tags each parsed script line with the action it asks for.
 */
namespace Wingwheel.Session;

public enum ScriptCommandKind
{
    Press,
    Release,
    Swipe,
    DoubleTap,
    Key,
    Look,
    Tilt,
    Axis,
    Named,
    Call,
    /// <summary>
    /// Name holds an object path; its leading slash is optional.
    /// </summary>
    Tap,
    Drag,
    Load,
    Quit,
}
