namespace Wingwheel.Game.Editor;

/// <summary>What a click or the place key puts down: the start pose, or an object of a kind.</summary>
public enum EditorTool
{
    Start,
    Gate,
    Ring,
    BoostRing,
    Item,
    Person,
    DropPad,
    Zone,
    SpeedSign,
}
