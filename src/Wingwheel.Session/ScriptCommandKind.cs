namespace Wingwheel.Game.Play;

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
    Tap,
    Drag,
    Load,
    Quit,
}
